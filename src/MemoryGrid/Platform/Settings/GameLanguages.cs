using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Settings;

/// <summary>
/// Which language a launch shows, first match wins: <c>--language</c>; the player's saved choice;
/// the system's UI languages, most preferred first (zh* gives Chinese, a language with a table gives
/// it, any other English; none at all, C or POSIX, Chinese). A language is a table under
/// assets/text, named by its tag (zh-Hans, en).
/// </summary>
public static class GameLanguages
{
    public const string Chinese = "zh-Hans";

    public const string English = "en";

    /// <summary>Where the tables are among the game's files, one LANGUAGE.json each.</summary>
    public const string Folder = "assets/text";

    /// <summary>The tags of the tables beside the program or built into it, Chinese first, then in ordinal order.</summary>
    public static IReadOnlyList<string> Available(string baseDirectory)
    {
        var tags = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var builtIn in BuiltInFiles.List(Folder).Where(IsTable))
            tags.Add(Tag(builtIn));
        var folder = Path.Combine(baseDirectory, Folder);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder).Where(IsTable))
                tags.Add(Tag(file));
        }
        tags.Add(Chinese);
        return [Chinese, .. tags.Where(t => t != Chinese)];
    }

    public static bool IsTable(string path) => path.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    /// <summary>A table's language: its file's name without .json.</summary>
    public static string Tag(string path) => Path.GetFileNameWithoutExtension(path.Replace('\\', '/').Split('/')[^1]);

    /// <summary>The language to show: the command line's, else a saved one that has a table, else the system's.</summary>
    public static string Pick(string? commandLine, string? saved, IReadOnlyList<string> system, IReadOnlyCollection<string> available)
    {
        if (commandLine is not null && available.Contains(commandLine))
            return commandLine;
        if (!string.IsNullOrEmpty(saved) && available.Contains(saved))
            return saved;
        return FromSystem(system, available);
    }

    /// <summary>
    /// The system's most preferred language that has a table, or English when it names only
    /// others; Chinese when it names none (unset, C, POSIX).
    /// </summary>
    public static string FromSystem(IReadOnlyList<string> system, IReadOnlyCollection<string> available)
    {
        var named = false;
        foreach (var name in system)
        {
            if (Match(name, available) is { } tag)
                return tag;
            named |= Primary(name) is not ("" or "c" or "posix");
        }
        return named && available.Contains(English) ? English : Chinese;
    }

    /// <summary>
    /// The table for a system name such as en_GB.UTF-8, pt-BR or zh-Hans-CN: zh* is Chinese; else a
    /// table named by the whole name (pt-BR) or by its language alone (pt); null for none.
    /// </summary>
    public static string? Match(string name, IReadOnlyCollection<string> available)
    {
        var primary = Primary(name);
        if (primary.Length == 0 || primary is "c" or "posix")
            return null;
        if (primary == "zh")
            return Chinese;
        var whole = name.Split('.', '@')[0].Replace('_', '-');
        return available.FirstOrDefault(t => string.Equals(t, whole, StringComparison.OrdinalIgnoreCase))
            ?? available.FirstOrDefault(t => string.Equals(t, primary, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The system's UI languages on Linux and other Unix, most preferred first: the first set of
    /// LANGUAGE (a list, of which the first entry with a table counts), LC_ALL, LC_MESSAGES and LANG.
    /// </summary>
    public static IReadOnlyList<string> FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in (string[])["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (variable(name) is { Length: > 0 } value)
                return value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        return [];
    }

    private static string Primary(string name) =>
        name.Split('_', '.', '@', '-')[0].Trim().ToLowerInvariant();
}

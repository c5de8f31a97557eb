using System.Reflection;
using System.Text;

namespace MemoryGrid.Platform.Files;

/// <summary>
/// The game's own files (the font, the UI packages, the settings file) as built into the
/// program, for the published single-file release, which carries nothing beside it. A file
/// beside the program wins over the built-in copy: a folder build, a test that breaks a copy
/// of the program, or a deployment that puts its own settings file there.
/// </summary>
public static class BuiltInFiles
{
    /// <summary>Resource names are the file's path below the program's folder with this in front, '/'-separated.</summary>
    public const string Prefix = "files/";

    /// <summary>
    /// The program's resource names by their '/'-separated form: a build on Windows writes the
    /// folder part of a name with a backslash. Read once: the program's resources never change.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string>> Names = new(() =>
        (Assembly.GetEntryAssembly()?.GetManifestResourceNames() ?? [])
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal))
            .ToDictionary(n => n[Prefix.Length..].Replace('\\', '/'), n => n, StringComparer.Ordinal));

    /// <summary>The built-in copy of <paramref name="relativePath"/> ("assets/ui/Start.json"); null when the program has none.</summary>
    public static byte[]? Read(string relativePath)
    {
        if (!Names.Value.TryGetValue(relativePath.Replace('\\', '/'), out var name))
            return null;
        using var stream = Assembly.GetEntryAssembly()!.GetManifestResourceStream(name)!;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public static string? ReadText(string relativePath) => Read(relativePath) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>The paths of the built-in files below <paramref name="folder"/> ("assets/fonts"), in ordinal order.</summary>
    public static IEnumerable<string> List(string folder)
    {
        var start = folder.TrimEnd('/') + "/";
        return Names.Value.Keys.Where(n => n.StartsWith(start, StringComparison.Ordinal)).Order(StringComparer.Ordinal);
    }

    /// <summary>How an error names a built-in file, so it is never taken for one on disk.</summary>
    public static string Describe(string relativePath) => $"{relativePath} (built into the program)";
}

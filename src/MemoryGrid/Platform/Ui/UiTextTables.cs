using MemoryGrid.Platform.Files;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Every language the game has a table for, each checked against the Chinese one, which is the
/// design language and the fallback: a text a table lacks, gives with other placeholders or
/// without the count forms Chinese has is left out of it (and so shown in Chinese), and a key
/// Chinese does not have is one no screen uses. Each such fault is one line of
/// <see cref="Faults"/>, naming the language, the key and the fault. Read once; never changed.
/// </summary>
public sealed class UiTextTables
{
    public const string Reference = GameLanguages.Chinese;

    private const string Folder = GameLanguages.Folder;

    private static readonly Lazy<UiTextTables> LazyShipped = new(static () => Read(AppContext.BaseDirectory));

    private UiTextTables(UiTextTable reference, List<UiTextTable> tables, List<string> faults)
    {
        Chinese = reference;
        All = tables;
        Faults = faults;
    }

    /// <summary>The shipped tables beside the program (or built into it), read on first use.</summary>
    public static UiTextTables Shipped => LazyShipped.Value;

    public UiTextTable Chinese { get; }

    /// <summary>Chinese first, then the others in ordinal order of their tags.</summary>
    public IReadOnlyList<UiTextTable> All { get; }

    public IReadOnlyList<string> Faults { get; }

    public IEnumerable<string> Languages => All.Select(t => t.Language);

    public UiTextTable? Find(string language) => All.FirstOrDefault(t => t.Language == language);

    /// <summary>
    /// The tables under assets/text of <paramref name="baseDirectory"/>, else those built into the
    /// program; a file beside the program wins over the built-in one of its language. A table
    /// that cannot be read is one fault and is left out; Chinese that cannot be read stops the
    /// start-up (<see cref="UiTextTableException"/>), since nothing could stand in for it.
    /// </summary>
    public static UiTextTables Read(string baseDirectory)
    {
        var sources = new SortedDictionary<string, Func<UiTextTable>>(StringComparer.Ordinal);
        var folder = Path.Combine(baseDirectory, Folder);
        foreach (var builtIn in BuiltInFiles.List(Folder).Where(IsTable))
        {
            var relative = builtIn;
            sources[Language(relative)] = () => UiTextTable.Parse(Language(relative), BuiltInFiles.ReadText(relative)!, BuiltInFiles.Describe(relative));
        }
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder).Where(IsTable))
                sources[Language(file)] = () => UiTextTable.Load(file);
        }
        var faults = new List<string>();
        var tables = new List<UiTextTable>();
        foreach (var (language, read) in sources)
        {
            try
            {
                tables.Add(read());
            }
            catch (UiTextTableException ex) when (language != Reference)
            {
                faults.Add($"{language}: {ex.Message}; every text shown in {Reference}");
            }
        }
        var chinese = tables.Find(t => t.Language == Reference)
            ?? throw new UiTextTableException($"{Path.Combine(folder, Reference + ".json")}: no Chinese text table, which every other falls back to");
        return Check(chinese, tables.Where(t => t != chinese), faults);
    }

    /// <summary>The tables with each one's faults against <paramref name="chinese"/> left out and said.</summary>
    public static UiTextTables Check(UiTextTable chinese, IEnumerable<UiTextTable> others, List<string>? faults = null)
    {
        faults ??= [];
        var all = new List<UiTextTable> { chinese };
        foreach (var table in others.OrderBy(t => t.Language, StringComparer.Ordinal))
            all.Add(Checked(chinese, table, faults));
        return new UiTextTables(chinese, all, faults);
    }

    private static UiTextTable Checked(UiTextTable chinese, UiTextTable table, List<string> faults)
    {
        var kept = new Dictionary<string, UiText>(StringComparer.Ordinal);
        var shownInChinese = $"shown in {Reference}";
        foreach (var (key, text) in table.Texts)
        {
            if (chinese.Find(key) is not { } reference)
                faults.Add($"{table.Language}: '{key}': no screen uses it");
            else if (text.Placeholders != reference.Placeholders)
                faults.Add($"{table.Language}: '{key}': placeholders '{text.Placeholders}' differ from {Reference}'s '{reference.Placeholders}', {shownInChinese}");
            else if (text.IsCount != reference.IsCount)
                faults.Add($"{table.Language}: '{key}': {(reference.IsCount ? "a count needs 'one' and 'other'" : "a count's forms where there is no count")}, {shownInChinese}");
            else
                kept[key] = text;
        }
        foreach (var key in chinese.Texts.Keys)
        {
            if (!table.Texts.ContainsKey(key))
                faults.Add($"{table.Language}: '{key}': missing, {shownInChinese}");
        }
        return new UiTextTable(table.Language, table.Name, kept, table.Source);
    }

    private static bool IsTable(string path) => GameLanguages.IsTable(path);

    private static string Language(string path) => GameLanguages.Tag(path);
}

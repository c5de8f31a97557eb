using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// The launch's language: which table the screens read, and the tables it may switch to. Kept in
/// the engine's registry; a new launch shows Chinese until told otherwise. Outside any launch (a
/// package built in a plain test) the shipped Chinese table answers.
/// </summary>
public sealed class UiTexts
{
    private UiTextTable _current;

    private UiTexts(UiTextTables tables)
    {
        Tables = tables;
        _current = tables.Chinese;
    }

    public UiTextTables Tables { get; private set; }

    /// <summary>The tag of the language shown.</summary>
    public string Language => _current.Language;

    public UiTextTable Current => _current;

    /// <summary>After the language changed: screens that wrote texts of their own write them again.</summary>
    public event Action? Changed;

    /// <summary>The launch's; the shipped tables until <see cref="Use(UiTextTables)"/> gives others.</summary>
    public static UiTexts Launch => EngineHost.Current.PerLaunch.Get(static _ => new UiTexts(UiTextTables.Shipped));

    /// <summary>
    /// The launch of this flow, or none outside one: a package built by code that started no engine
    /// is in Chinese, whatever language another flow's launch shows.
    /// </summary>
    internal static UiTexts? IfRunning => EngineHost.OfThisFlow?.PerLaunch.Get(static _ => new UiTexts(UiTextTables.Shipped));

    /// <summary>This launch reads <paramref name="tables"/> (read and checked by the launcher), in Chinese.</summary>
    public void Use(UiTextTables tables)
    {
        Tables = tables;
        _current = tables.Chinese;
    }

    /// <summary>
    /// Shows <paramref name="language"/> from now on: every text of the package on screen is
    /// written again, and <see cref="Changed"/> tells the screens that wrote their own.
    /// False when there is no table for it.
    /// </summary>
    public bool Switch(string language)
    {
        if (Tables.Find(language) is not { } table)
            return false;
        if (table == _current)
            return true;
        _current = table;
        UiRoot.Instance.RewriteTexts();
        Changed?.Invoke();
        return true;
    }

    /// <summary>The entry in the language shown, else in Chinese; null when neither has <paramref name="key"/>.</summary>
    public UiText? Find(string key) => _current.Find(key) ?? Tables.Chinese.Find(key);
}

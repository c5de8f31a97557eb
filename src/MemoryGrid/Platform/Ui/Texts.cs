namespace MemoryGrid.Platform.Ui;

/// <summary>
/// The player-visible texts, by key, in the launch's language (assets/text/LANGUAGE.json):
/// <c>Texts.Get("Stats/title")</c>, <c>Texts.Get("Defeated/runScore", ("score", 40), ("best", 90))</c>,
/// <c>Texts.Count("Stats/runCount", 18)</c> ("18 runs"). A key the language lacks is shown in
/// Chinese; one no table has shows as the key itself, never as a blank. Numbers are filled in
/// with the invariant culture. Log lines are not texts: they stay in the code.
/// </summary>
public static class Texts
{
    /// <summary>The text of <paramref name="key"/> with its <c>{name}</c> placeholders filled from <paramref name="values"/>.</summary>
    public static string Get(string key, params ReadOnlySpan<(string Name, object Value)> values) =>
        UiText.Fill(Find(key)?.Other ?? key, values);

    /// <summary>The form of <paramref name="key"/> for <paramref name="count"/>, with <c>{count}</c> and <paramref name="values"/> filled.</summary>
    public static string Count(string key, long count, params ReadOnlySpan<(string Name, object Value)> values)
    {
        var text = Find(key)?.For(count) ?? key;
        return UiText.Fill(UiText.Fill(text, [("count", count)]), values);
    }

    /// <summary>Whether any table has <paramref name="key"/>.</summary>
    public static bool Has(string key) => Find(key) is not null;

    /// <summary>The tag of the language shown (zh-Hans, en).</summary>
    public static string Language => UiTexts.IfRunning?.Language ?? UiTextTables.Reference;

    internal static UiText? Find(string key) => UiTexts.IfRunning is { } launch ? launch.Find(key) : UiTextTables.Shipped.Chinese.Find(key);
}

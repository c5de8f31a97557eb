/*
 * Checks text lookup against two small tables: a Chinese one with all the keys used here, and an
 * English one that lacks Test/onlyChinese. Each test begins with Launch, which starts the test
 * engine, installs the tables in the shared UiTexts.Launch and picks a language; lookups then go
 * through the static Texts class. The last test also puts a package's component on screen and
 * switches the language under it, to see which texts follow.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>Looking a text up: the launch's language, else Chinese, else the key; placeholders and counts filled.</summary>
public sealed class TextsTests
{
    private static UiTextTables Tables()
    {
        var chinese = UiTextTable.Parse("zh-Hans", """
            {"name": "中文", "texts": {
              "Test/label": "标签", "Test/onlyChinese": "只有中文", "Test/score": "本局得分 {score}　最高分 {best}",
              "Test/runs": {"one": "{count} 局", "other": "{count} 局"}, "Test/names": "{name}"
            }}
            """, "zh-Hans.json");
        var english = UiTextTable.Parse("en", """
            {"name": "English", "texts": {
              "Test/label": "Label", "Test/score": "Score {score}, best {best}",
              "Test/runs": {"one": "{count} run", "other": "{count} runs"}, "Test/names": "{name}"
            }}
            """, "en.json");
        return UiTextTables.Check(chinese, [english]);
    }

    /// <summary>
    /// Switch answers false for a language without a table, as for fr below, so the assertion keeps
    /// a test from running on in the wrong language.
    /// </summary>
    private static void Launch(string language)
    {
        TestEngine.Start();
        UiTexts.Launch.Use(Tables());
        Assert.True(UiTexts.Launch.Switch(language));
    }

    [Theory]
    [InlineData("zh-Hans", "标签", "只有中文", "本局得分 40　最高分 1200", "1 局", "18 局", "0 局")]
    [InlineData("en", "Label", "只有中文", "Score 40, best 1200", "1 run", "18 runs", "0 runs")]
    public void Each_language_gives_its_texts_and_Chinese_stands_in_for_what_it_lacks(string language, string label, string missing, string score, string one, string other, string none)
    {
        Launch(language);

        Assert.Equal(language, Texts.Language);
        Assert.Equal(
            (label, missing, score, one, other),
            (Texts.Get("Test/label"), Texts.Get("Test/onlyChinese"), Texts.Get("Test/score", ("score", 40), ("best", 1200)), Texts.Count("Test/runs", 1), Texts.Count("Test/runs", 18)));
        // Zero takes the "other" form, not "one": 0 runs.
        Assert.Equal(none, Texts.Count("Test/runs", 0));
    }

    [Fact]
    public void A_key_no_table_has_shows_as_itself_never_blank_and_numbers_use_the_invariant_culture()
    {
        Launch("en");

        Assert.Equal("Test/nowhere", Texts.Get("Test/nowhere"));
        // The whole text of Test/names is {name}, so the answer is the bare formatted number: a
        // dot for the decimals, no thousands separators.
        Assert.Equal("1.5", Texts.Get("Test/names", ("name", 1.5)));
        Assert.Equal("-1234567", Texts.Get("Test/names", ("name", -1234567)));
        // A refused switch leaves the current language in force.
        Assert.False(UiTexts.Launch.Switch("fr"));
        Assert.Equal("en", Texts.Language);
    }

    [Fact]
    public void Switching_rewrites_the_package_texts_on_screen_and_leaves_what_the_code_wrote()
    {
        Launch("zh-Hans");
        var package = UiPackage.Parse("""
            {"name": "T", "components": [{"name": "Test", "width": 100, "height": 100, "children": [
              {"kind": "text", "name": "label", "text": "package's own"},
              {"kind": "button", "name": "names", "text": "package's own"},
              {"kind": "text", "name": "free", "text": "not in any table"}
            ]}]}
            """, "test");
        var screen = package.CreateObject("Test");
        UiRoot.Instance.AddChild(screen);
        var label = screen.GetChild<UiTextField>("label");
        // A child's key is its component's name and its own, here Test/free, which neither table
        // has.
        var written = screen.GetChild<UiTextField>("free");
        written.Text = "written by the code";
        var changes = 0;
        // Subscribed after Launch has made its own switch, so the count of 1 below comes from the
        // switch to English alone.
        UiTexts.Launch.Changed += () => changes++;

        Assert.Equal("标签", label.Text);
        // A table text with a placeholder is the code's to fill: the package's own stays.
        Assert.Equal("package's own", screen.GetChild<UiButton>("names").Title);

        UiTexts.Launch.Switch("en");

        Assert.Equal(("Label", "written by the code", 1), (label.Text, written.Text, changes));
        // An object created after the switch starts out in the new language.
        Assert.Equal("Label", package.CreateObject("Test").GetChild<UiTextField>("label").Text);
    }
}

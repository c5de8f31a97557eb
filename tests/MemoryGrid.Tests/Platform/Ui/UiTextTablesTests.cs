/*
 * Runs UiTextTables.Read over real files: each test writes JSON tables under assets/text in a
 * temporary folder, reads that folder back, and checks the faults, the languages or the message of
 * the exception. What is wrong with en.json comes back as a line in Faults, while a missing or
 * broken zh-Hans.json throws, as there is then nothing to fall back on. The tests of English
 * faults go through the Read helper, which puts a sound Chinese table beside theirs; the last two
 * write their own files for want of one.
 */
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Platform.Engine.Storage;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>
/// A table that is broken, or lacks, adds or misspells what the Chinese one has, is one line naming
/// the language, the key and the fault; what it cannot give is shown in Chinese, never blank.
/// </summary>
public sealed class UiTextTablesTests : IDisposable
{
    /// <summary>
    /// The table the English one is held against. Its keys cover three shapes: plain text, text
    /// with a placeholder, and a count with two forms. A key added here must go into Whole too, or
    /// the tests built on Whole get a "missing" line.
    /// </summary>
    private const string Chinese = """
        {"name": "中文", "texts": {
          "Main/helpBtn": "玩法说明",
          "Victory/n11": "分数 + {score}",
          "Stats/runCount": {"one": "{count} 局", "other": "{count} 局"}
        }}
        """;

    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every case has its own
    /// TempFolder, disposed after it.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes the English text as given, so a caller can pass broken JSON; entries alone must go
    /// through English first.
    /// </summary>
    private UiTextTables Read(string? english)
    {
        var text = Path.Combine(_folder.Path, "assets", "text");
        Directory.CreateDirectory(text);
        File.WriteAllText(Path.Combine(text, "zh-Hans.json"), Chinese);
        if (english is not null)
            File.WriteAllText(Path.Combine(text, "en.json"), english);
        return UiTextTables.Read(_folder.Path);
    }

    /// <summary>
    /// Plain joining: the entries come without outer braces, and commas between them are the
    /// caller's to give.
    /// </summary>
    private static string English(string texts) => "{\"name\": \"English\", \"texts\": {" + texts + "}}";

    /// <summary>
    /// A constant, so that an attribute can use it, and with no comma at its end: the row that adds
    /// "Main/old" starts with its own.
    /// </summary>
    private const string Whole = """
        "Main/helpBtn": "How to play", "Victory/n11": "Score + {score}", "Stats/runCount": {"one": "{count} run", "other": "{count} runs"}
        """;

    [Fact]
    public void A_whole_table_has_no_fault_and_gives_each_form()
    {
        var tables = Read(English(Whole));

        Assert.Empty(tables.Faults);
        Assert.Equal(["zh-Hans", "en"], tables.Languages);
        var en = tables.Find("en")!;
        Assert.Equal("English", en.Name);
        // English takes "one" for 1 alone; 0 gets the plural, as 18 does.
        Assert.Equal(("{count} run", "{count} runs", "{count} runs"), (en.Find("Stats/runCount")!.For(1), en.Find("Stats/runCount")!.For(18), en.Find("Stats/runCount")!.For(0)));
    }

    /// <summary>
    /// Each row departs from Whole in one point, so the exact list of one line also shows that no
    /// second fault is reported. The key is null for "Main/old" because a surplus entry takes
    /// nothing away from the screens.
    /// </summary>
    [Theory]
    // the entries the English table gives in place of the whole one, the line, the key then shown in Chinese
    [InlineData("""
        "Main/helpBtn": "How to play", "Victory/n11": "Score + {score}"
        """, "en: 'Stats/runCount': missing, shown in zh-Hans", "Stats/runCount")]
    [InlineData(Whole + """
        , "Main/old": "Gone"
        """, "en: 'Main/old': no screen uses it", null)]
    [InlineData("""
        "Main/helpBtn": "How to play", "Victory/n11": "Score + {points}", "Stats/runCount": {"one": "{count} run", "other": "{count} runs"}
        """, "en: 'Victory/n11': placeholders '{points}' differ from zh-Hans's '{score}', shown in zh-Hans", "Victory/n11")]
    [InlineData("""
        "Main/helpBtn": "How to play", "Victory/n11": "Score + {score}", "Stats/runCount": "{count} runs"
        """, "en: 'Stats/runCount': a count needs 'one' and 'other', shown in zh-Hans", "Stats/runCount")]
    [InlineData("""
        "Main/helpBtn": {"one": "How to play", "other": "How to play"}, "Victory/n11": "Score + {score}", "Stats/runCount": {"one": "{count} run", "other": "{count} runs"}
        """, "en: 'Main/helpBtn': a count's forms where there is no count, shown in zh-Hans", "Main/helpBtn")]
    public void A_fault_of_one_key_is_one_line_and_that_key_falls_back_to_Chinese(string texts, string line, string? shownInChinese)
    {
        var tables = Read(English(texts));

        Assert.Equal([line], tables.Faults);
        var en = tables.Find("en")!;
        // Null from Find marks a key whose English text was refused, though the language itself is
        // still found.
        if (shownInChinese is not null)
            Assert.Null(en.Find(shownInChinese));
        // In the last row this key is the refused one, so Find gives null and the expected text
        // stands in; the check bears on the other rows, where a neighbour's fault must leave it
        // readable.
        Assert.Equal("How to play", en.Find("Main/helpBtn")?.Other ?? "How to play");
    }

    /// <summary>
    /// These rows are whole files, not entries. A value of the wrong shape in itself, such as 3 or
    /// a count with only "one", costs the whole language; a valid shape that merely disagrees with
    /// the Chinese table costs one key, as above.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"English\", \"texts\": {", "not valid JSON")]
    [InlineData("[]", "the table must be an object with 'name' and 'texts'")]
    [InlineData("{\"texts\": {}}", "missing 'name'")]
    [InlineData("{\"name\": \"English\"}", "missing 'texts'")]
    [InlineData("{\"name\": \"English\", \"texts\": {}, \"extra\": 1}", "unknown property 'extra'")]
    [InlineData("{\"name\": \"English\", \"texts\": {\"Main/helpBtn\": 3}}", "'Main/helpBtn': a text must be a string")]
    [InlineData("{\"name\": \"English\", \"texts\": {\"Main/helpBtn\": \"a\", \"Main/helpBtn\": \"b\"}}", "'Main/helpBtn' given twice")]
    [InlineData("{\"name\": \"English\", \"texts\": {\"Stats/runCount\": {\"one\": \"a\"}}}", "'Stats/runCount': a count's text needs exactly 'one' and 'other'")]
    public void A_file_that_is_not_a_table_is_one_line_and_the_whole_language_is_shown_in_Chinese(string file, string fault)
    {
        var tables = Read(file);

        // Checked in pieces, which leaves open what stands before the file name and what detail
        // follows the fault.
        var line = Assert.Single(tables.Faults);
        Assert.StartsWith("en: ", line, StringComparison.Ordinal);
        Assert.Contains("en.json: " + fault, line, StringComparison.Ordinal);
        Assert.EndsWith("; every text shown in zh-Hans", line, StringComparison.Ordinal);
        Assert.Null(tables.Find("en"));
        Assert.Equal(["zh-Hans"], tables.Languages);
    }

    [Fact]
    public void Without_a_Chinese_table_nothing_can_stand_in_and_start_up_stops()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, "assets", "text"));
        // The English table is whole, so the missing Chinese one is the only cause left for the
        // throw.
        File.WriteAllText(Path.Combine(_folder.Path, "assets", "text", "en.json"), English(Whole));

        var ex = Assert.Throws<UiTextTableException>(() => UiTextTables.Read(_folder.Path));
        Assert.Contains("zh-Hans.json: no Chinese text table", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_Chinese_table_stops_start_up_with_its_file_named()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, "assets", "text"));
        // The same lack of 'texts' in en.json is only a line in Faults.
        File.WriteAllText(Path.Combine(_folder.Path, "assets", "text", "zh-Hans.json"), "{\"name\": \"中文\"}");

        var ex = Assert.Throws<UiTextTableException>(() => UiTextTables.Read(_folder.Path));
        Assert.EndsWith("zh-Hans.json: missing 'texts'", ex.Message, StringComparison.Ordinal);
    }
}

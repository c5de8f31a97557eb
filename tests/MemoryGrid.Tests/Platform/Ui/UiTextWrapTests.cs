/*
 * Pins where UiTextWrap.Wrap breaks lines, calling it directly with the approximate measurer, and
 * checks that UiTextField.Lines agrees after its text or width changes. Nearly all sizes use a 10
 * px font, so a width divided by ten is the number of Chinese characters that fit.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiTextWrapTests
{
    // The approximate measurer: CJK one em, Latin 0.55 em. At 10 px a line of 40 px holds
    // four Chinese characters or seven Latin letters.
    private static readonly ITextMeasurer Measurer = new ApproximateTextMeasurer();

    /// <summary>
    /// Closing marks may not start a line and opening ones may not end it. At 40 px 你好世界 fits, but
    /// the comma would then lead the next line, so 界 moves down with it. At 20 px 「 moves down to
    /// stay with 休. Seven Latin letters take 38.5 px, an eighth would make 44.
    /// </summary>
    [Theory]
    [InlineData("记忆宫格", 40f, "记忆宫格")]
    [InlineData("记忆宫格游戏", 40f, "记忆宫格|游戏")]
    [InlineData("你好世界，再见", 40f, "你好世|界，再见")]
    [InlineData("生命用完了。", 50f, "生命用完|了。")]
    [InlineData("请「休息」", 20f, "请|「休|息」")]
    [InlineData("one two three", 40f, "one two|three")]
    [InlineData("abcdefghij", 40f, "abcdefg|hij")]
    [InlineData("分数 + 110", 400f, "分数 + 110")]
    [InlineData("第一行\n第二行", 400f, "第一行|第二行")]
    [InlineData("", 40f, "")]
    public void Lines_break_where_the_rules_allow(string text, float width, string expected)
    {
        var lines = UiTextWrap.Wrap(text, width, 10f, Measurer);

        Assert.Equal(expected, string.Join('|', lines));
    }

    [Fact]
    public void A_field_lays_out_each_new_text_as_the_wrapper_would()
    {
        // A field reuses its one-line layout; going between one and several lines must not show stale lines.
        var field = new UiTextField { Width = 40f, FontSize = 10f };
        foreach (var text in new[] { "记忆", "记忆宫格游戏", "鼠", "", "ab  ", "第一\n第二", "牛" })
        {
            field.Text = text;

            Assert.Equal(UiTextWrap.Wrap(text, 40f, 10f, Measurer), field.Lines);
        }
    }

    [Fact]
    public void No_line_starts_with_closing_punctuation_at_any_width()
    {
        const string text = "观看一段视频，即可获得一条生命继续挑战。别灰心！再来？好、是；对：「是」『好』（嗯）";
        for (var width = 20f; width <= 300f; width += 10f)
        {
            // The first line is skipped because its start is the start of the text, not a break
            // the wrapper chose.
            foreach (var line in UiTextWrap.Wrap(text, width, 10f, Measurer).Skip(1))
                Assert.DoesNotContain(line[0], "，。！？、；：」』）");
        }
    }

    [Fact]
    public void A_text_field_wraps_once_when_its_text_or_width_changes()
    {
        var field = new UiTextField { Text = "记忆宫格游戏", FontSize = 10f, Width = 40f, Height = 100f };
        Assert.Equal(["记忆宫格", "游戏"], field.Lines);

        // Lines was already read at 40 px, so a layout kept from the old width would show here.
        field.Width = 60f;
        Assert.Equal(["记忆宫格游戏"], field.Lines);
        field.Text = "一二三四五六七";
        Assert.Equal(["一二三四五六", "七"], field.Lines);
    }
}

using System.Globalization;
using System.Text;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>
/// Package texts that crashed or hung the window's wrap, laid out in a menu-wide field with the
/// shipped font's metrics (which, as the font does, throw on half a surrogate pair).
/// </summary>
public sealed class UiTextElementWrapTests
{
    private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);

    public static TheoryData<string, string> PackageTexts => new()
    {
        { "basic plane", string.Concat(Enumerable.Repeat("记忆宫格，一起来玩！", 30)) },
        { "outside the basic plane", string.Concat(Enumerable.Repeat("𠮷", 120)) },
        { "emoji and a joined family", string.Concat(Enumerable.Repeat("🕶🦟🤍🤎👨‍👩‍👧💙", 30)) },
        { "combining marks", string.Concat(Enumerable.Repeat("e\u0301\u0302a\u0308 ", 80)) },
        { "Latin words with astral ideographs", string.Concat(Enumerable.Repeat("play 𠮷野家 now ", 40)) },
    };

    [Theory]
    [MemberData(nameof(PackageTexts))]
    public void A_text_wraps_between_text_elements_and_every_line_can_be_measured(string what, string text)
    {
        var lines = Layout(text, out var field);

        Assert.True(lines.Count > 1, what);
        foreach (var line in lines)
        {
            Strict.GetBytes(line); // no half pair
            Assert.NotEqual(UnicodeCategory.NonSpacingMark, CharUnicodeInfo.GetUnicodeCategory(line, 0));
            var width = FontMetrics.Shipped.MeasureWidth(line, field.FittedFontSize);
            Assert.True(width <= field.Width || new StringInfo(line).LengthInTextElements == 1, $"{what}: '{line}' is {width} wide");
        }
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
    }

    /// <summary>Half a pair, as a package's "\ud800" escape gives it, and how it is drawn (built in code: an attribute cannot hold half a pair).</summary>
    public static TheoryData<string, string> HalfPairs => new()
    {
        { "ab\ud800cd", "ab\uFFFDcd" },
        { "\udc00", "\uFFFD" },
        { "𠮷\ud83d", "𠮷\uFFFD" },
    };

    [Theory]
    [MemberData(nameof(HalfPairs))]
    public void Half_a_surrogate_pair_is_drawn_as_the_fonts_fallback(string text, string drawn)
    {
        Assert.Equal([drawn], Layout(text, out _));
        Assert.Equal(drawn, UiTextWrap.Drawable(text));
    }

    [Fact]
    public void A_wrapped_text_is_measured_once_per_distinct_element()
    {
        var counting = new CountingMeasurer();
        var text = string.Concat(Enumerable.Repeat("记忆宫格𠮷 ", 2000));

        var lines = UiTextWrap.Wrap(text, 600f, 36f, counting);

        Assert.True(lines.Count > 100);
        Assert.Equal(6, counting.Calls); // 记 忆 宫 格 𠮷 and the blank
    }

    /// <summary>3.9 MB, under the package's 4 MB cap; before, the window took minutes over its first line. The time-out is the test's own.</summary>
    [Fact(Timeout = 60_000)]
    public async Task A_title_of_nearly_four_megabytes_is_laid_out_in_one_pass()
    {
        var text = string.Concat(Enumerable.Repeat("记忆宫格 play 𠮷e\u0301 ", 3_900_000 / 20));

        var lines = await Task.Run(() => Layout(text, out _), TestContext.Current.CancellationToken);

        Assert.True(lines.Count > 10_000);
    }

    private static IReadOnlyList<string> Layout(string text, out UiTextField field)
    {
        var root = new UiRoot { TextMeasurer = FontMetrics.Shipped };
        field = new UiTextField { Width = 600f, Height = 100f, FontSize = 36f, Text = text };
        root.AddChild(field);
        return field.Lines;
    }

    private sealed class CountingMeasurer : ITextMeasurer
    {
        private readonly ApproximateTextMeasurer _inner = new();

        public int Calls { get; private set; }

        public float MeasureWidth(string text, float fontSize)
        {
            Calls++;
            return _inner.MeasureWidth(text, fontSize);
        }

        public float LineHeight(float fontSize) => _inner.LineHeight(fontSize);
    }
}

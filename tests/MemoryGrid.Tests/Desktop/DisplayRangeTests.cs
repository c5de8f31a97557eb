/*
 * Covers DisplayRange.Parse, from text to an inclusive range, null or a FormatException, and then
 * starts real X servers to show that StartIn keeps to the range it is given.
 */
using System.Globalization;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

public sealed class DisplayRangeTests
{
    [Theory]
    [InlineData("200-299", 200, 299)]
    [InlineData("7", 7, 7)]
    [InlineData("0-0", 0, 0)]
    public void A_range_is_first_to_last_inclusive(string value, int first, int last)
    {
        var range = DisplayRange.Parse(value);

        Assert.Equal(new DisplayRange(first, last), range);
        // Both ends count: 200-299 gives 299 - 200 + 1 = 100 numbers, and 0-0 gives one.
        Assert.Equal(last - first + 1, range!.Value.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Unset_leaves_the_number_to_Xvfb(string? value) => Assert.Null(DisplayRange.Parse(value));

    [Theory]
    [InlineData("299-200")]
    [InlineData("200-")]
    [InlineData("-5")]
    [InlineData("1-2-3")]
    [InlineData("a-b")]
    [InlineData("200..299")]
    public void What_is_not_a_range_is_refused_rather_than_ignored(string value) =>
        Assert.Throws<FormatException>(() => DisplayRange.Parse(value));

    [DisplayFact]
    public void Xvfb_starts_inside_the_range_and_passes_over_a_taken_number()
    {
        // Apart from other suites on the machine, which mostly run under other process ids.
        var from = 5000 + Environment.ProcessId % 500 * 10;
        // Process id 1234 gives 5000 + 234 * 10 = 7340, so the range is 7340 to 7349; the highest
        // possible end is 9999.
        using var first = XvfbDisplay.StartIn(new DisplayRange(from, from + 9));
        Assert.True(first is not null, "no Xvfb to start (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var taken = Number(first!);
        Assert.InRange(taken, from, from + 9);

        // The first server still holds this number, and a range of one leaves nothing else to try,
        // so the answer is null.
        Assert.Null(XvfbDisplay.StartIn(new DisplayRange(taken, taken)));
        using var next = XvfbDisplay.StartIn(new DisplayRange(taken, taken + 1));
        Assert.NotNull(next);
        Assert.Equal(taken + 1, Number(next));
    }

    private static int Number(XvfbDisplay display) => int.Parse(display.Display.TrimStart(':'), CultureInfo.InvariantCulture);
}

/*
 * Checks that the text form of a UiColor is the same in every culture, on its own and inside a
 * UiDrawItem.
 */
using System.Globalization;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiColorTests
{
    [Fact]
    public void A_colour_prints_its_four_components_in_the_invariant_culture_even_inside_another_record()
    {
        var before = CultureInfo.CurrentCulture;
        // German writes 0.5 as "0,5", so a number formatted by the current culture would break the
        // expected text.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // The cleared cell colour, alpha 255 as stored; a record holding it prints it too.
            var cleared = new UiColor(1f, 1f, 1f, 255f);
            Assert.Equal("UiColor(1, 1, 1, 255)", cleared.ToString());
            Assert.Contains("Color = UiColor(0.5, 0, 0.25, 1)", new UiDrawItem(0, 0, 1, 1, new UiColor(0.5f, 0, 0.25f, 1), 0, null, 0, false).ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // Restored even when an assert throws, so the German culture doesn't stay on for code
            // that runs later.
            CultureInfo.CurrentCulture = before;
        }
    }
}

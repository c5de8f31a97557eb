using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>
/// A text too big for its box shrinks a pixel at a time, down to the size that stays legible at
/// the smallest window; a word breaks only at a soft hyphen, which draws as "-" there and nowhere else.
/// Measured with the stand-in measurer: a Latin letter is 0.55 of the size, a line 1.3.
/// </summary>
public sealed class UiTextFitTests
{
    private static UiTextField Field(string text, float width, float height, float size, int maxLines = 0)
    {
        var root = new UiRoot { TextMeasurer = new ApproximateTextMeasurer() };
        var field = new UiTextField { Text = text, FontSize = size, MaxLines = maxLines };
        field.SetSize(width, height);
        root.AddChild(field);
        return field;
    }

    [Theory]
    // text, box width and height, size, most lines; the lines and the size drawn
    [InlineData("Sagit\u00ADtarius", 200, 100, 20, 0, "Sagittarius", 20)]
    [InlineData("Sagit\u00ADtarius", 80, 100, 20, 0, "Sagit-|tarius", 20)]
    [InlineData("Winter Solstice", 100, 100, 20, 0, "Winter|Solstice", 20)]
    [InlineData("Winter Solstice", 100, 100, 40, 3, "Winter|Solstice", 22)]
    [InlineData("Clear and Bright", 80, 100, 30, 3, "Clear|and|Bright", 24)]
    [InlineData("记忆宫格", 200, 60, 40, 0, "记忆宫格", 40)]
    public void A_text_shrinks_only_as_far_as_it_must_and_breaks_a_word_only_at_a_soft_hyphen(string text, float width, float height, float size, int maxLines, string lines, float drawn)
    {
        var field = Field(text, width, height, size, maxLines);

        Assert.Equal((lines, drawn, true), (string.Join('|', field.Lines), field.FittedFontSize, field.Fits));
    }

    [Fact]
    public void A_word_that_fits_at_no_legible_size_is_cut_at_the_least_size_and_said_not_to_fit()
    {
        var field = Field("Sagittarius", 60, 100, 40);

        Assert.Equal(UiTextField.ShrinkFloor, field.FittedFontSize);
        Assert.False(field.Fits);
        Assert.True(field.Lines.Count > 1);
    }

    [Fact]
    public void A_text_the_code_rewrites_is_fitted_again_from_its_own_size()
    {
        var field = Field("Sagittarius", 120, 100, 40);
        Assert.True(field.FittedFontSize < 40);

        field.Text = "Rat";

        Assert.Equal(40, field.FittedFontSize);
    }
}

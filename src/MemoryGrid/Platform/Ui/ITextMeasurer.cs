namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Measures text for wrapping and alignment, once at layout time (never per frame).
/// The desktop host measures with the real font; headless runs use <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);

    float LineHeight(float fontSize);
}

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// What the toolkit asks of whoever draws it (the desktop host). Coordinates are design pixels
/// (<see cref="Engine.GameDisplay"/>), origin top left; the renderer maps them to the window.
/// Colours arrive clamped, with the alpha of the object and its ancestors already multiplied in.
/// </summary>
public interface IUiRenderer
{
    /// <summary>A filled rectangle, its corners rounded by <paramref name="cornerRadius"/> (0: square).</summary>
    void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius);

    /// <summary>One line of text whose top left is at (x, y); the toolkit has already wrapped it.</summary>
    void DrawText(string line, float x, float y, float fontSize, UiColor color);
}

/// <summary>
/// Measures text for wrapping and alignment, once at layout time (never per frame).
/// The desktop host measures with the real font; headless runs use <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);

    float LineHeight(float fontSize);
}

/// <summary>A deterministic stand-in without a font: CJK and full-width characters one em, others half.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize)
    {
        var width = 0f;
        foreach (var c in text)
            width += c >= 0x2E80 ? fontSize : fontSize * 0.55f;
        return width;
    }

    public float LineHeight(float fontSize) => fontSize * 1.3f;
}

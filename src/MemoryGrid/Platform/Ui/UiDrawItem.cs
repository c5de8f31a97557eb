namespace MemoryGrid.Platform.Ui;

/// <summary>
/// A rectangle (<see cref="Text"/> null) or a text run. A text run's rectangle is the box its
/// glyphs stay within; it is drawn at (<see cref="TextX"/>, <see cref="TextY"/>).
/// </summary>
public record struct UiDrawItem(float X, float Y, float Width, float Height, UiColor Color, float Radius, string? Text, float FontSize, bool Hidden)
{
    public float TextX { get; init; }

    public float TextY { get; init; }

    /// <summary>How much larger than <see cref="FontSize"/> a text run of a picture in motion is drawn.</summary>
    public float TextScale { get; init; } = 1f;
}

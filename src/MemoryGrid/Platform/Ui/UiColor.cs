namespace MemoryGrid.Platform.Ui;

/// <summary>
/// A colour as four floats, stored exactly as given (a component may exceed 1, as the
/// cleared cell colour's alpha of 255 does). Only drawing clamps it, with <see cref="Clamped"/>.
/// </summary>
public readonly record struct UiColor(float R, float G, float B, float A)
{
    public static UiColor White => new(1f, 1f, 1f, 1f);

    public static UiColor Black => new(0f, 0f, 0f, 1f);

    /// <summary>From 8-bit channels, as a designer writes them (#RRGGBB).</summary>
    public static UiColor FromRgb(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Each component clamped to [0, 1], for drawing.</summary>
    public UiColor Clamped => new(Math.Clamp(R, 0f, 1f), Math.Clamp(G, 0f, 1f), Math.Clamp(B, 0f, 1f), Math.Clamp(A, 0f, 1f));

    /// <summary>
    /// The four components, invariant. The record's own text would print <see cref="Clamped"/>,
    /// itself a colour, and so on without end (a stack overflow in a log line or a test message).
    /// </summary>
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"UiColor({R}, {G}, {B}, {A})");
}

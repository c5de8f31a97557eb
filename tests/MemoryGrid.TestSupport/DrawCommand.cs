using MemoryGrid.Platform.Ui;

namespace MemoryGrid.TestSupport;

/// <summary>One rectangle (Text null) or one text run of a recorded UI frame.</summary>
public readonly record struct DrawCommand(float X, float Y, float Width, float Height, UiColor Color, string? Text, float FontSize, float CornerRadius = 0);

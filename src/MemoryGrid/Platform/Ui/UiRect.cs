namespace MemoryGrid.Platform.Ui;

/// <summary>A rectangle in design pixels.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

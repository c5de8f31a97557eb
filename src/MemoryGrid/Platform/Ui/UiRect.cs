namespace MemoryGrid.Platform.Ui;

/// <summary>A rectangle in design pixels.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>Whether (x, y) lies inside: the left and top edges count, the right and bottom do not.</summary>
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

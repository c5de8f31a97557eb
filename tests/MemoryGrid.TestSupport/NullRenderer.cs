using MemoryGrid.Platform.Ui;

namespace MemoryGrid.TestSupport;

/// <summary>Draws nothing and keeps nothing but a count, for weighing what a frame or a draw allocates.</summary>
public sealed class NullRenderer : IUiRenderer
{
    public int Calls { get; private set; }

    public void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius) => Calls++;

    public void DrawText(string line, float x, float y, float fontSize, UiColor color) => Calls++;
}

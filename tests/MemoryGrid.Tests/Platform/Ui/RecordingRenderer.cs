using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>Keeps what the toolkit asked to draw, in order.</summary>
internal sealed class RecordingRenderer : IUiRenderer
{
    public List<(float X, float Y, float Width, float Height, UiColor Color)> Rects { get; } = [];

    public List<(string Line, float X, float Y, UiColor Color)> Texts { get; } = [];

    public void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius) =>
        Rects.Add((x, y, width, height, color));

    public void DrawText(string line, float x, float y, float fontSize, UiColor color) => Texts.Add((line, x, y, color));
}

/// <summary>Draws nothing and keeps nothing, for counting what a frame allocates.</summary>
internal sealed class NullRenderer : IUiRenderer
{
    public int Calls { get; private set; }

    public void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius) => Calls++;

    public void DrawText(string line, float x, float y, float fontSize, UiColor color) => Calls++;
}

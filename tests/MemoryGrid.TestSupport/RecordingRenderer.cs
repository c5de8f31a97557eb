using MemoryGrid.Platform.Ui;

namespace MemoryGrid.TestSupport;

/// <summary>Keeps what the toolkit asked to draw, in order.</summary>
public sealed class RecordingRenderer : IUiRenderer
{
    public List<DrawCommand> Commands { get; } = [];

    /// <summary>The rectangles drawn, in order.</summary>
    public IReadOnlyList<(float X, float Y, float Width, float Height, UiColor Color)> Rects =>
        [.. Commands.Where(c => c.Text is null).Select(c => (c.X, c.Y, c.Width, c.Height, c.Color))];

    /// <summary>The text runs drawn, in order.</summary>
    public IReadOnlyList<(string Line, float X, float Y, UiColor Color)> Texts =>
        [.. Commands.Where(c => c.Text is not null).Select(c => (c.Text!, c.X, c.Y, c.Color))];

    public void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius) =>
        Commands.Add(new DrawCommand(x, y, width, height, color, null, 0, cornerRadius));

    public void DrawText(string line, float x, float y, float fontSize, UiColor color) =>
        Commands.Add(new DrawCommand(x, y, 0, 0, color, line, fontSize));
}

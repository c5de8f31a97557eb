using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Bench.Desktop;

/// <summary>One rectangle (Text null) or one text run of a recorded UI frame.</summary>
internal readonly record struct DrawCommand(float X, float Y, float Width, float Height, UiColor Color, string? Text, float FontSize);

/// <summary>Records what the UI draws in one frame, so the bare loop can draw the same things directly.</summary>
internal sealed class RecordingRenderer : IUiRenderer
{
    public List<DrawCommand> Commands { get; } = [];

    public void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius) =>
        Commands.Add(new DrawCommand(x, y, width, height, color, null, 0));

    public void DrawText(string line, float x, float y, float fontSize, UiColor color) =>
        Commands.Add(new DrawCommand(x, y, 0, 0, color, line, fontSize));
}

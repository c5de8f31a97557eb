using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Desktop;

/// <summary>
/// The one place where the window learns what to show. For now a stand-in board drawn straight
/// through the renderer; the game's own start-up takes this over.
/// </summary>
internal sealed class DesktopScene
{
    private static readonly UiColor Background = UiColor.FromRgb(0xF4, 0xEF, 0xE6);
    private static readonly UiColor Cell = UiColor.FromRgb(0x9C, 0xB4, 0xA8);
    private static readonly UiColor Ink = UiColor.FromRgb(0x3A, 0x4A, 0x44);

    public void Compose(EngineHost engine, ITextMeasurer measurer)
    {
        _ = engine;
        _ = measurer;
    }

    /// <summary>The pointer in design pixels, once per frame while the window is active.</summary>
    public void Pointer(float x, float y, bool pressed)
    {
        _ = x;
        _ = y;
        _ = pressed;
    }

    public void Draw(IUiRenderer renderer)
    {
        renderer.FillRect(0, 0, 720, 1280, Background, 0);
        renderer.DrawText("记忆宫格", 240, 120, 60, Ink);
        const float size = 96, gap = 12;
        var left = (720 - (6 * size + 5 * gap)) / 2;
        for (var i = 0; i < 48; i++)
            renderer.FillRect(left + i % 6 * (size + gap), 300 + i / 6 * (size + gap), size, size, Cell, 16);
    }
}

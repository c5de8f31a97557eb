using MemoryGrid.Desktop;
using MemoryGrid.Platform.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace MemoryGrid.Bench.Desktop;

/// <summary>The scene both loops draw: the game screen with its 48-cell board.</summary>
internal static class BenchScene
{
    public static DesktopScene Make() => new();

    /// <summary>One frame of that scene as plain draw commands, for the bare loop.</summary>
    public static IReadOnlyList<DrawCommand> Record(GraphicsDevice device)
    {
        _ = device;
        EngineHost.StartNew(new EngineServices { Seed = 1 });
        var scene = Make();
        scene.Compose(EngineHost.Current, FontLibrary.Load(AppContext.BaseDirectory));
        var recorder = new RecordingRenderer();
        scene.Draw(recorder);
        return recorder.Commands;
    }
}

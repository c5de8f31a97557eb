using MemoryGrid.App;
using MemoryGrid.Desktop;
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// The scene both loops draw: the block game on its 48-cell board with a turn shown, over the
/// menu as in play, held still so every measured frame draws the same things.
/// </summary>
internal static class BenchScene
{
    public static DesktopScene Make() => new(ShowBiggestBoard);

    /// <summary>The 48-cell board as play reaches it: its turn is shown at 1 s and cleared at 3.5 s, then it waits for taps.</summary>
    public static DesktopScene MakeWaiting() => new(static _ => OpenBiggestBoard());

    /// <summary>One frame of that scene as plain draw commands, for the bare loop, once the game screen has eased in.</summary>
    public static IReadOnlyList<DrawCommand> Record() => Record(Make(), 1.0);

    /// <summary>The first frame of the real start-up scene (the splash) as plain draw commands.</summary>
    public static IReadOnlyList<DrawCommand> RecordSplash() => Record(new DesktopScene());

    /// <summary>A frame of <paramref name="scene"/> after <paramref name="seconds"/> of 1/60 s frames, as plain draw commands.</summary>
    public static IReadOnlyList<DrawCommand> Record(DesktopScene scene, double seconds = 0)
    {
        EngineHost.StartNew(new EngineServices { Seed = 1 });
        scene.Compose(EngineHost.Current, FontLibrary.Load(AppContext.BaseDirectory));
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            EngineHost.Current.Frame(1f / 60);
        // The naive walk, as a loop without the game's drawing would make it: the ground and every
        // layer of the tree, those that a screen over them hides too (the game's own walk leaves them out).
        var recorder = new RecordingRenderer();
        recorder.FillRect(0, 0, GameDisplay.DesignWidth, GameDisplay.DesignHeight, DesktopScene.Background, 0);
        var root = UiRoot.Instance;
        var frame = UiDrawFrame.Root.Enter(root);
        for (var i = 0; i < root.NumChildren; i++)
        {
            if (root.GetChildAt(i) is { } layer && layer.IsShownHere())
                layer.Draw(recorder, in frame);
        }
        return recorder.Commands;
    }

    private static GameView OpenBiggestBoard()
    {
        UiPackages.AddPackage(StartPackage.Name);
        // Over the menu, as in play: the menu stays in the tree beneath the game screen.
        var menu = new Main();
        menu.CreateView();
        // At rest from its first frame (after the menu has applied the stored choice): the bare
        // loop replays one recorded frame, and a screen still fading in would be another picture.
        UiRoot.Instance.ReduceMotion = true;
        var game = new GameView();
        game.CreateView();
        game.SetMainView(menu);
        int[][] tables = [game._listNum1, game._listNum2, game._listNum3];
        while (game._indexList < tables.Length)
        {
            game.Turn._indexLevel = tables[game._indexList].Length - 1;
            game.GameVictory();
        }
        return game;
    }

    private static void ShowBiggestBoard(EngineHost engine)
    {
        _ = engine;
        var game = OpenBiggestBoard();
        // The turn would clear itself after 3.5 s; hold it as shown.
        CoroutineSingleton.Instance.StopAllSequences();
        game.Layout._mask.Visible = true;
        game.AlgorithmNumAll();
        game.ShowColor();
    }
}

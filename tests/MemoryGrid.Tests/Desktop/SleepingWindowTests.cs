using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// The window's loop sleeps until something is due: in real play, what runs on the clock (the
/// splash's wait and fade, the menu's cross-fade, a turn's steps) runs to its end with no input
/// at all, and a signal that comes while the loop sleeps quits the game. A loop that slept through
/// any of them would never wake: nothing else comes in.
/// </summary>
public sealed class SleepingWindowTests : IDisposable
{
    private const int Dark = 0x323232;
    private const int White = 0xFFFFFF;
    private static readonly (float X, float Y) BlockButton = (244, 415);
    private static readonly (float X, float Y) PanelSpot = (36, 700);
    private static readonly int MenuBackground = PlayedWindow.PackageColor("Main", "bg");

    private readonly XvfbDisplay? _ownDisplay;
    private readonly XvfbDisplay _display;
    private readonly Xdotool _x;
    private readonly XScreen _screen;

    public SleepingWindowTests()
    {
        _ownDisplay = XvfbDisplay.StartOwn();
        _display = _ownDisplay ?? XvfbDisplay.Get() ?? throw new InvalidOperationException("no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        _x = new Xdotool(_display.Display);
        _screen = new XScreen(_display.Display);
    }

    public void Dispose()
    {
        _screen.Dispose();
        _ownDisplay?.Dispose();
    }

    [RealInputFact]
    public void A_turn_is_shown_and_cleared_with_no_input_and_a_signal_quits_the_sleeping_game()
    {
        var cells = BlockBoardCentres();
        var data = Directory.CreateTempSubdirectory("mg-sleep-").FullName;
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], _display.Display);
        Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);
        var window = PlayedWindow.Of(game, _x, _screen);
        window.WaitFor(PanelSpot, MenuBackground, "the menu, after the splash's wait and fade", game);
        Thread.Sleep(TimeSpan.FromSeconds(UiRoot.FreshLayerSeconds + 0.05));

        window.MoveTo(BlockButton);
        _x.Run("click", "1");
        // Parked off the board, so not even a move comes in while the turn runs.
        _x.Run("mousemove", "0", "0");

        PlayedWindow.WaitUntil(() => cells.Any(c => window.Shows(c, Dark)), "the turn's cells shown, a second in", game);
        PlayedWindow.WaitUntil(() => cells.All(c => window.Shows(c, White)), "the turn's cells cleared, 2.5 s later", game);

        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("application quit requested", game.Stderr, StringComparison.Ordinal);
    }

    /// <summary>The middles of 方块记忆's first board, in design pixels, from the same package the window draws.</summary>
    private static (float X, float Y)[] BlockBoardCentres()
    {
        var t = GameTable.Open<GameView>();
        return [.. Enumerable.Range(0, t.Board.NumItems).Select(i => GameTable.Centre(t.Cell(i)))];
    }
}

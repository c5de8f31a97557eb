using System.Runtime.InteropServices;
using System.Text.Json;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// The signals a desktop sends (SIGHUP: the terminal that started the game closes; SIGINT: Ctrl+C;
/// SIGTERM: the session ends) quit as closing the window does: the run in progress is kept in
/// history.jsonl, the saves are flushed, and the program exits 0. Once, under the driver, each of
/// them killed the process and lost the run; in the window SIGHUP did.
/// </summary>
public sealed class SignalProgramTests
{
    [Theory]
    [InlineData(PosixSignal.SIGHUP)]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGTERM)]
    public void Under_the_headless_driver_a_signal_mid_run_keeps_the_run_and_exits_0(PosixSignal signal)
    {
        if (!OperatingSystem.IsLinux())
            return;
        QuitsMidDrivenRun(signal, display: null);
    }

    [DisplayTheory]
    [InlineData(PosixSignal.SIGHUP)]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGTERM)]
    public void Under_the_driver_in_the_window_a_signal_mid_run_keeps_the_run_and_exits_0(PosixSignal signal)
    {
        var display = XvfbDisplay.Get();
        Assert.True(display is not null, "no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        QuitsMidDrivenRun(signal, display!.Display);
    }

    [RealInputTheory]
    [InlineData(PosixSignal.SIGHUP)]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGTERM)]
    public void In_play_a_signal_mid_run_keeps_the_run_and_exits_0(PosixSignal signal)
    {
        using var own = XvfbDisplay.StartOwn();
        var display = own ?? XvfbDisplay.Get() ?? throw new InvalidOperationException("no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        using var screen = new XScreen(display.Display);
        var x = new Xdotool(display.Display);
        var data = Directory.CreateTempSubdirectory("mg-signal-play-").FullName;
        try
        {
            using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], display.Display);
            Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);
            var window = PlayedWindow.Of(game, x, screen);
            window.WaitFor(PanelSpot, PlayedWindow.PackageColor("Main", "bg"), "the menu", game);
            window.MoveTo(BlockButton);
            x.Run("click", "1");
            window.WaitFor(PanelSpot, PlayedWindow.PackageColor("Game", "boardPanel"), "方块记忆's board", game);
            // Past the first show, after which a run counts whatever the player did.
            Thread.Sleep(TimeSpan.FromSeconds(4.5));

            game.Signal(signal);

            Assert.Equal(0, game.WaitForExit());
            AssertKept(data, game.Stderr);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Design pixels: a spot left of the board on the game's board panel (the menu's background
    // there), and the block game's button on the menu.
    private static readonly (float X, float Y) PanelSpot = (36, 700);
    private static readonly (float X, float Y) BlockButton = (244, 415);

    /// <summary>The block game's first turn, one cell found, then <paramref name="signal"/> while the driver waits for its next line.</summary>
    private static void QuitsMidDrivenRun(PosixSignal signal, string? display)
    {
        var data = Directory.CreateTempSubdirectory("mg-signal-").FullName;
        try
        {
            using var game = DesktopProcess.Start(
                display is null ? ["--driver", "--headless", "--seed", "7", "--data-dir", data, "--device-id", "e2e"] : ["--driver", "--seed", "7", "--data-dir", data, "--device-id", "e2e"],
                display);
            Send(game, new { cmd = "advance", seconds = 2 });
            Send(game, new { cmd = "tap", path = "Main/normal" });
            Send(game, new { cmd = "advance", seconds = 1 });
            var shown = DriverTree.DarkCells(game.Send("""{"cmd":"tree"}""").GetProperty("tree"));
            Send(game, new { cmd = "advance", seconds = 2.5 });
            Send(game, new { cmd = "tap", path = $"Game/list1/{shown[0]}" });

            game.Signal(signal);

            Assert.Equal(0, game.WaitForExit());
            var run = AssertKept(data, game.Stderr);
            Assert.Equal(1, run.GetProperty("right").GetInt32());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The one run of the block game in history.jsonl, and the saves flushed with the identity the hand-over wrote.</summary>
    private static JsonElement AssertKept(string data, string stderr)
    {
        var history = Path.Combine(data, "history.jsonl");
        Assert.True(File.Exists(history), $"no run kept; stderr:\n{stderr}");
        var run = JsonDocument.Parse(Assert.Single(File.ReadAllLines(history))).RootElement;
        Assert.Equal(1, run.GetProperty("game").GetInt32());
        Assert.Contains("\"USERID\"", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
        return run;
    }

    private static void Send(DesktopProcess game, object command)
    {
        var reply = game.Send(JsonSerializer.Serialize(command));
        Assert.True(reply.GetProperty("ok").GetBoolean(), $"{reply}\n{game.Stderr}");
    }
}

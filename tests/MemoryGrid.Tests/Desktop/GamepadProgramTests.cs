using System.Text.Json;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// A whole run played by gamepad alone through the real program: in a window SDL's virtual
/// joystick (--virtual-pad) is pressed, so SDL's game-controller layer and MonoGame's GamePad carry
/// it; headless, the same commands feed the pad the window would read. The menu, the board, the
/// victory panel, the way back and the run's summary are all reached by pad.
/// </summary>
public sealed class GamepadProgramTests
{
    [DisplayFact]
    public void A_run_by_the_virtual_pad_in_the_window() => Play(headless: false);

    [Fact]
    public void A_run_by_pad_headless() => Play(headless: true);

    private static void Play(bool headless)
    {
        var data = Directory.CreateTempSubdirectory("mg-pad-");
        string[] args = ["--driver", "--seed", "7", "--data-dir", data.FullName, "--device-id", "e2e", "--now", "2023-01-15T08:30:00", "--virtual-pad"];
        string? display = null;
        if (headless)
        {
            args = [.. args, "--headless"];
        }
        else
        {
            display = XvfbDisplay.Get()?.Display;
            Assert.True(display is not null, "no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        }
        try
        {
            using var game = DesktopProcess.Start(args, display);
            Send(game, new { cmd = "advance", seconds = 2.0 });
            // The first press shows the ring on the menu's top row; down is the first game.
            Pad(game, "DPadDown");
            Assert.Equal("helpBtn", Focused(game));
            Pad(game, "DPadDown");
            Assert.Equal("normal", Focused(game));
            Pad(game, "A");
            Send(game, new { cmd = "advance", seconds = 1.0 });
            var cell = Assert.Single(DriverTree.DarkCells(Tree(game)));
            Send(game, new { cmd = "advance", seconds = 2.6 });
            // The ring starts on the board's first cell: the stick walks it right, the D-pad down.
            for (var i = 0; i < cell % 4; i++)
            {
                Send(game, new { cmd = "pad", axis = "LeftX", value = 1.0 });
                Send(game, new { cmd = "pad", axis = "LeftX", value = 0.0 });
            }
            for (var i = 0; i < cell / 4; i++)
                Pad(game, "DPadDown");
            Assert.Equal(cell, FocusedCell(Tree(game)));
            Pad(game, "A");
            Assert.Equal(1, Controller(Tree(game), "c1"));
            Send(game, new { cmd = "advance", seconds = 0.5 });
            Pad(game, "A"); // 下一关
            Assert.Equal(0, Controller(Tree(game), "c1"));
            // Start pauses and goes on; B leaves, and B closes the summary that comes up.
            Pad(game, "Start");
            Assert.NotNull(DriverTree.TryFind(Tree(game), "Paused"));
            Pad(game, "Start");
            Assert.Null(DriverTree.TryFind(Tree(game), "Paused"));
            Pad(game, "B");
            Assert.NotNull(DriverTree.TryFind(Tree(game), "RunSummary"));
            Send(game, new { cmd = "advance", seconds = 0.5 });
            Pad(game, "B");
            var tree = Tree(game);
            Assert.Null(DriverTree.TryFind(tree, "RunSummary"));
            Assert.Null(DriverTree.TryFind(tree, "Game"));
            var log = game.Send("""{"cmd":"log"}""").ToString();
            Assert.True(game.Send("""{"cmd":"quit"}""").GetProperty("ok").GetBoolean());
            Assert.Equal(0, game.WaitForExit());
            if (!headless)
                Assert.Contains("virtual pad attached", log, StringComparison.Ordinal);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void Pad(DesktopProcess game, string button)
    {
        Send(game, new { cmd = "pad", button });
        Send(game, new { cmd = "advance", seconds = 1.0 / 60 });
    }

    private static JsonElement Send(DesktopProcess game, object command)
    {
        var reply = game.Send(JsonSerializer.Serialize(command));
        Assert.True(reply.GetProperty("ok").GetBoolean(), reply.ToString() + game.Stderr);
        return reply;
    }

    private static JsonElement Tree(DesktopProcess game) => Send(game, new { cmd = "tree" }).GetProperty("tree");

    private static string? Focused(DesktopProcess game) => FindFocused(Tree(game));

    private static string? FindFocused(JsonElement node)
    {
        if (node.TryGetProperty("focused", out var f) && f.GetBoolean())
            return node.GetProperty("name").GetString();
        if (node.TryGetProperty("children", out var children))
        {
            foreach (var c in children.EnumerateArray())
            {
                if (FindFocused(c) is { } name)
                    return name;
            }
        }
        return null;
    }

    private static int FocusedCell(JsonElement tree)
    {
        var cells = DriverTree.Find(tree, "list1").GetProperty("children").EnumerateArray().ToList();
        return cells.FindIndex(c => c.TryGetProperty("focused", out var f) && f.GetBoolean());
    }

    private static int Controller(JsonElement tree, string name) =>
        DriverTree.Find(tree, "Game").GetProperty("controllers").GetProperty(name).GetInt32();
}

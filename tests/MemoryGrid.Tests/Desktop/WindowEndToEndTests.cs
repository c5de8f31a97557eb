/*
 * Starts the game as a separate process on an Xvfb display and checks it from outside. The first
 * test takes the UI tree and a screenshot through the driver and compares colours at points picked
 * by UncoveredOpaqueGraphs. The other two run without the driver and judge the game by its exit
 * code, its stderr and the files in its data folder, once after a termination signal and once on a
 * display that lacks GLX.
 */
using System.Text.Json;
using MemoryGrid.Tests.Platform.Engine;
using MemoryGrid.Tests.Support;
using StbImageSharp;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// The real program with a real window (Xvfb's software renderer), driven through the driver:
/// what the screenshot shows must be what the UI tree says is there.
/// </summary>
public sealed class WindowEndToEndTests
{
    /// <summary>The software renderer blends slightly differently from a GPU.</summary>
    private const int Tolerance = 10;

    [DisplayFact]
    public void The_window_draws_what_the_tree_holds()
    {
        var display = XvfbDisplay.Get();
        Assert.True(display is not null, "no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var data = Directory.CreateTempSubdirectory("mg-e2e-");
        var shot = Path.Combine(data.FullName, "shot.png");
        // Seed, device id and clock are pinned, so the run does not hang on chance or on the day.
        using var game = DesktopProcess.Start(["--driver", "--seed", "7", "--data-dir", data.FullName, "--device-id", "e2e", "--now", "2023-01-15T08:30:00"], display!.Display);

        var advance = game.Send("""{"cmd":"advance","seconds":1}""");
        Assert.True(advance.GetProperty("ok").GetBoolean(), advance.ToString() + game.Stderr);
        // No advance is sent between the tree and the screenshot, so the two can be compared as
        // the same moment.
        var tree = game.Send("""{"cmd":"tree"}""").GetProperty("tree");
        var saved = game.Send(JsonSerializer.Serialize(new { cmd = "screenshot", path = shot }));
        Assert.True(saved.GetProperty("ok").GetBoolean(), saved.ToString());
        Assert.True(game.Send("""{"cmd":"quit"}""").GetProperty("ok").GetBoolean());
        Assert.Equal(0, game.WaitForExit());

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The design area only, without letterbox bars: 720 × 1280 scaled, to the pixel.
        Assert.InRange(image.Width * 1280.0 / image.Height, 719, 721);
        // One scale serves both axes because the aspect ratio has just been checked.
        var scale = image.Width / 720.0;

        var checkedGraphs = 0;
        foreach (var (graph, x, y) in UncoveredOpaqueGraphs(tree))
        {
            // The tree can hold channels outside 0 to 1, which the screen cannot show, so they are
            // clamped before the comparison.
            var color = graph.GetProperty("color").EnumerateArray().Select(c => Math.Clamp(c.GetDouble(), 0, 1)).ToArray();
            var px = (int)(x * scale);
            var py = (int)(y * scale);
            // Four bytes a pixel, row by row. In an image 360 wide the design point (360, 640) is
            // pixel (180, 320), which starts at byte (320 * 360 + 180) * 4 = 461520.
            var i = (py * image.Width + px) * 4;
            for (var c = 0; c < 3; c++)
            {
                var expected = (int)Math.Round(color[c] * 255);
                Assert.True(Math.Abs(image.Data[i + c] - expected) <= Tolerance,
                    $"{graph.GetProperty("name").GetString()} at ({px},{py}): channel {c} is {image.Data[i + c]}, expected {expected}");
            }
            checkedGraphs++;
        }
        // Without this floor, a tree that yields no graph to compare would let the test pass with
        // nothing checked.
        Assert.True(checkedGraphs >= 3, $"only {checkedGraphs} graphs could be checked in the screenshot");
    }

    [DisplayFact]
    public void Sigterm_closes_the_window_as_a_normal_quit_and_the_saves_are_on_disk()
    {
        var display = XvfbDisplay.Get();
        Assert.True(display is not null, "no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var data = Directory.CreateTempSubdirectory("mg-term-").FullName;
        // --verbose: the debug lines on stderr tell how far start-up has come.
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], display!.Display);
        // The hand-over to the menu has written the day and the user id, not yet flushed.
        Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);

        game.Terminate();

        // The exit must come first: prefs.json is read below as the ended process left it.
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("identity kit: leave game", game.Stderr, StringComparison.Ordinal);
        Assert.Contains("\"USERID\"", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_display_without_OpenGL_stops_start_up_with_one_line_that_says_so_also_in_player_log()
    {
        // A display of its own, disposed with the test, because the missing extension would break
        // tests that draw on the shared one.
        using var display = XvfbDisplay.StartOwn("-extension", "GLX");
        Assert.True(display is not null, "no Xvfb to start (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var data = Directory.CreateTempSubdirectory("mg-nogl-").FullName;
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e"], display!.Display);

        Assert.Equal(1, game.WaitForExit());
        // Single fails on no match and on two, so the message has to appear exactly once; other
        // stderr lines are let through.
        var line = Assert.Single(game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("memorygrid:", StringComparison.Ordinal));
        Assert.StartsWith("memorygrid: no OpenGL on this display", line, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way.
        Assert.DoesNotContain("   at ", game.Stderr, StringComparison.Ordinal);
        Assert.Contains(LogSinkTests.Untimed(File.ReadAllLines(Path.Combine(data, "player.log"))), l => l.StartsWith("[error] no OpenGL on this display", StringComparison.Ordinal));
    }

    /// <summary>
    /// Visible, fully opaque graphs whose centre no object drawn after them covers, with that
    /// centre in design pixels. Drawing is back to front in tree order, so "after" is later in the walk.
    /// </summary>
    private static IEnumerable<(JsonElement Graph, double X, double Y)> UncoveredOpaqueGraphs(JsonElement root)
    {
        var order = DriverTree.Shown(root);
        for (var i = 0; i < order.Count; i++)
        {
            var (node, alpha) = order[i];
            // This alpha comes from the walk and the colour's own is tested next. Either one below
            // full would mix in what lies behind, and the pixel would no longer equal the graph's
            // colour.
            if (node.GetProperty("kind").GetString() != "graph" || alpha < 0.999 || !node.TryGetProperty("color", out var color))
                continue;
            if (color[3].GetDouble() < 0.999)
                continue;
            var (x, y, w, h) = DriverTree.Box(node);
            // With both sides at least 8, the centre lies 4 or more design pixels from each edge,
            // clear of rounding and blended borders.
            if (w < 8 || h < 8)
                continue;
            double cx = x + w / 2, cy = y + h / 2;
            var covered = false;
            for (var j = i + 1; j < order.Count && !covered; j++)
            {
                // A component does not count as a cover itself. Anything else with an area does,
                // whatever its alpha, since even a faint object changes the pixel. The margin of 2
                // makes a box from 100 to 140 cover centres from 98 to 142.
                var (ox, oy, ow, oh) = DriverTree.Box(order[j].Node);
                covered = order[j].Node.GetProperty("kind").GetString() != "component" && ow > 0 && oh > 0
                    && cx >= ox - 2 && cx <= ox + ow + 2 && cy >= oy - 2 && cy <= oy + oh + 2;
            }
            if (!covered)
                yield return (node, cx, cy);
        }
    }

}

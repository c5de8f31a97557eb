using System.Diagnostics;
using System.Text.Json;
using MemoryGrid.Tests.Support;
using StbImageSharp;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// The window presents only the frames in which the picture changed. Each change below is read
/// back from the X server (what was presented, not a fresh drawing as the driver's screenshot is)
/// and must match the UI tree; idle stretches must present next to nothing.
/// </summary>
public sealed class RedrawOnDemandWindowTests
{
    private const int Tolerance = 10;
    private const string OneFrame = """{"cmd":"advance","seconds":0.0166667}""";

    [DisplayFact]
    public void Each_change_reaches_the_screen_and_an_idle_window_presents_nothing()
    {
        // A display of its own: another test's window over this one would be what the screen shows.
        using var own = XvfbDisplay.StartOwn();
        var display = own ?? XvfbDisplay.Get();
        Assert.True(display is not null, "no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var data = Directory.CreateTempSubdirectory("mg-redraw-");
        using var game = DesktopProcess.Start(["--driver", "--seed", "7", "--data-dir", data.FullName, "--device-id", "e2e", "--now", "2023-01-15T08:30:00", "--ad-course", "load-error"], display!.Display);
        var screen = new Screen(game, display.Display, data.FullName);

        // The splash fades out and the menu takes its place: the fade's last step is on screen.
        var splash = Presented(game, 2.0);
        Assert.True(splash >= 5, $"{splash} presented");
        Assert.Equal("Main", screen.TopName());
        screen.AssertShowsTree("menu");
        Assert.InRange(Presented(game, 2.0), 0, 2);
        // Motion reduced (in the settings), each change is whole in the one frame that shows it (motion has its own test).
        game.Send("""{"cmd":"tap","path":"Main/settingsBtn"}""");
        Presented(game, 1.0);
        game.Send("""{"cmd":"tap","path":"Settings/motionBtn"}""");
        Assert.Equal(1, Presented(game));
        game.Send("""{"cmd":"tap","path":"Settings/closeBtn"}""");
        Assert.Equal(1, Presented(game));
        Assert.Equal(0, Presented(game, 0.5));

        game.Send("""{"cmd":"tap","path":"Main/normal"}""");
        Assert.Equal(1, Presented(game));
        screen.AssertShowsTree("game opened");
        Assert.InRange(Presented(game, 1.0), 1, 2);
        var shown = screen.DarkCells();
        Assert.NotEmpty(shown);
        screen.AssertShowsTree("turn shown");
        // The shown pattern holds still until it is cleared at 2.5 s.
        Assert.Equal(0, Presented(game, 2.4));
        Assert.InRange(Presented(game, 0.2), 1, 2);
        // 轮到你了, shown with the cleared board, goes whole in one frame 0.8 s after the show.
        Assert.Equal(1, Presented(game, 0.8));
        Assert.Equal(0, Presented(game, 1.0));

        foreach (var cell in shown)
        {
            game.Send($$"""{"cmd":"tap","path":"Game/list1/{{cell}}"}""");
            Assert.Equal(1, Presented(game));
            screen.AssertShowsTree($"cell {cell} tapped");
        }
        // The last right tap opened the victory panel.
        Assert.Equal(1, screen.Controller("c1"));

        screen.WindowSize("540", "960");
        Assert.Equal(1, Presented(game));
        Assert.Equal((540, 960), screen.Capture().Size);
        screen.AssertShowsTree("resized");

        // Unmapped, as a minimised window is under X11: a change is not drawn until it is back.
        screen.WindowUnmap();
        game.Send("""{"cmd":"tap","path":"Game/victory/vicBtn"}""");
        Assert.Equal(0, Presented(game, 0.5));
        screen.WindowMap();
        Assert.Equal(1, Presented(game));
        screen.AssertShowsTree("restored");
        // Back from hiding with nothing changed in the tree: the lost pixels are drawn again all the same.
        screen.WindowUnmap();
        screen.WindowMap();
        Assert.Equal(1, Presented(game));
        screen.AssertShowsTree("shown again");

        // Fullscreen draws at the display's size with bars beside the design area. Xvfb has no
        // window manager to grow the window itself, so the bars show at its left edge.
        game.Send("""{"cmd":"key","key":"F11"}""");
        Assert.Equal(1, Presented(game));
        var full = screen.Capture();
        Assert.Equal((0x22, 0x26, 0x24), full.Pixel(5, full.Size.Height / 2));
        game.Send("""{"cmd":"key","key":"F11"}""");
        Assert.Equal(1, Presented(game));
        screen.AssertShowsTree("fullscreen left");

        // Three lives lost; the video that fails to load puts up a toast over the menu for 2 s.
        for (var life = 0; life < 3; life++)
        {
            Presented(game, life == 0 ? 0.5 : 1.0);
            var dark = screen.DarkCells();
            Presented(game, 2.6);
            var wrong = Enumerable.Range(0, screen.CellCount()).First(i => !dark.Contains(i));
            game.Send($$"""{"cmd":"tap","path":"Game/list1/{{wrong}}"}""");
            if (life < 2)
                game.Send("""{"cmd":"tap","path":"Game/defeated/defeatedBtn"}""");
        }
        Presented(game, 0.1);
        game.Send("""{"cmd":"tap","path":"Game/defeated/showADBtn"}""");
        Presented(game, 1.0);
        Assert.Contains("Toast", screen.TopNames());
        // The run's summary came up over the menu; closed, the menu is what the toast lies on.
        game.Send("""{"cmd":"tap","path":"RunSummary/closeBtn"}""");
        Presented(game, 0.3);
        // The toast's dark plate lies over the teal button 星座顺序 there.
        Assert.True(screen.Capture().Design(190, 1040).G < 0x60, "the toast is on screen");
        Assert.True(Presented(game, 2.5) >= 1);
        Assert.DoesNotContain("Toast", screen.TopNames());
        Assert.True(screen.Capture().Design(190, 1040).G > 0x70, "the toast has gone from the screen");
        screen.AssertShowsTree("toast gone");

        Assert.True(game.Send("""{"cmd":"quit"}""").GetProperty("ok").GetBoolean());
        Assert.Equal(0, game.WaitForExit());
    }

    private static int Presented(DesktopProcess game, double seconds = 0)
    {
        var reply = seconds == 0 ? game.Send(OneFrame) : game.Send(JsonSerializer.Serialize(new { cmd = "advance", seconds }));
        Assert.True(reply.GetProperty("ok").GetBoolean(), reply.ToString());
        return reply.GetProperty("presented").GetInt32();
    }

    /// <summary>The game's window on the X server, read back with ImageMagick's import.</summary>
    private sealed class Screen(DesktopProcess game, string display, string folder)
    {
        private int _shots;

        private string? _window;

        /// <summary>The game's mapped window; the driver answers only once it is on screen.</summary>
        public string Window => _window ??= FindWindow(game, display);

        public JsonElement Tree() => game.Send("""{"cmd":"tree"}""").GetProperty("tree");

        public string TopName() => Tree().GetProperty("children").EnumerateArray().Last().GetProperty("name").GetString()!;

        public string[] TopNames() => [.. Tree().GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()!)];

        public int Controller(string name) =>
            Node(Tree(), "Game").GetProperty("controllers").GetProperty(name).GetInt32();

        public int CellCount() => Node(Tree(), "list1").GetProperty("children").GetArrayLength();

        public int[] DarkCells() =>
            [.. Node(Tree(), "list1").GetProperty("children").EnumerateArray()
                .Select((cell, i) => (Color: Node(cell, "n0").GetProperty("color")[0].GetDouble(), i))
                .Where(c => c.Color < 0.5).Select(c => c.i)];

        public void Xdotool(params string[] args) => Run("xdotool", args);

        // Each waits until the X server has done it, then until the game has read its events.
        public void WindowSize(string width, string height) => Settle("windowsize", "--sync", Window, width, height);

        public void WindowUnmap() => Settle("windowunmap", "--sync", Window);

        public void WindowMap() => Settle("windowmap", "--sync", Window);

        /// <summary>
        /// Runs xdotool, then sends two commands that do nothing: the driver takes one command per
        /// update and SDL's events are read before each update, so after the second answer the
        /// game has read every event the X server had sent it when xdotool returned.
        /// </summary>
        private void Settle(params string[] args)
        {
            Xdotool(args);
            game.Send("""{"cmd":"log"}""");
            game.Send("""{"cmd":"log"}""");
        }

        public Capture Capture()
        {
            var path = Path.Combine(folder, $"screen-{_shots++}.png");
            Run("import", "-window", Window, path);
            return new Capture(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha), path);
        }

        /// <summary>Every uncovered opaque graph of the tree shows its own colour on the screen.</summary>
        public void AssertShowsTree(string step)
        {
            var tree = Tree();
            var shot = Capture();
            var checkedGraphs = 0;
            foreach (var (graph, x, y) in UncoveredOpaqueGraphs(tree))
            {
                var color = graph.GetProperty("color").EnumerateArray().Select(c => (int)Math.Round(Math.Clamp(c.GetDouble(), 0, 1) * 255)).ToArray();
                var p = shot.Design(x, y);
                Assert.True(Math.Abs(p.R - color[0]) <= Tolerance && Math.Abs(p.G - color[1]) <= Tolerance && Math.Abs(p.B - color[2]) <= Tolerance,
                    $"{step}: {graph.GetProperty("name").GetString()} at ({x},{y}) is {p}, the tree says ({color[0]}, {color[1]}, {color[2]}); {shot.Path}");
                checkedGraphs++;
            }
            Assert.True(checkedGraphs >= 3, $"{step}: only {checkedGraphs} graphs could be checked");
        }

        /// <summary>
        /// Visible, opaque graphs with a point that nothing drawn after them covers (drawing is back
        /// to front in tree order): the centre, else a point 6 px inside the middle of an edge. A
        /// text covers only the middle three fifths of its box, where its glyphs are.
        /// </summary>
        private static IEnumerable<(JsonElement Graph, double X, double Y)> UncoveredOpaqueGraphs(JsonElement root)
        {
            var order = DriverTree.Shown(root);
            for (var i = 0; i < order.Count; i++)
            {
                var (node, alpha) = order[i];
                if (node.GetProperty("kind").GetString() != "graph" || alpha < 0.999 || !node.TryGetProperty("color", out var color) || color[3].GetDouble() < 0.999)
                    continue;
                var (x, y, w, h) = DriverTree.Box(node);
                if (w < 16 || h < 16)
                    continue;
                foreach (var (px, py) in (ReadOnlySpan<(double, double)>)[(x + w / 2, y + h / 2), (x + 6, y + h / 2), (x + w - 6, y + h / 2), (x + w / 2, y + 6), (x + w / 2, y + h - 6)])
                {
                    if (!Covered(order, i, px, py))
                    {
                        yield return (node, px, py);
                        break;
                    }
                }
            }
        }

        private static bool Covered(List<(JsonElement Node, double Alpha)> order, int below, double px, double py)
        {
            for (var j = below + 1; j < order.Count; j++)
            {
                var n = order[j].Node;
                var kind = n.GetProperty("kind").GetString();
                if (kind is "component" or "button" or "list" or "root")
                    continue;
                var (ox, oy, ow, oh) = DriverTree.Box(n);
                if (kind == "text")
                {
                    ox += ow * 0.2;
                    ow *= 0.6;
                }
                if (ow > 0 && oh > 0 && px >= ox - 2 && px <= ox + ow + 2 && py >= oy - 2 && py <= oy + oh + 2)
                    return true;
            }
            return false;
        }


        private static JsonElement Node(JsonElement node, string name)
        {
            if (node.GetProperty("name").GetString() == name)
                return node;
            foreach (var child in node.GetProperty("children").EnumerateArray())
            {
                var found = Node(child, name);
                if (found.ValueKind != JsonValueKind.Undefined)
                    return found;
            }
            return default;
        }

        private static string FindWindow(DesktopProcess game, string display)
        {
            for (var attempt = 0; attempt < 50; attempt++)
            {
                var ids = RunOn(display, "xdotool", "search", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (ids.Length > 0)
                    return ids[^1];
                Thread.Sleep(100);
            }
            throw new InvalidOperationException("the game's window was not found with xdotool search --pid");
        }

        private string Run(string program, params string[] args) => RunOn(display, program, args);

        private static string RunOn(string display, string program, params string[] args)
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
                info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = display;
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                p.Kill();
                throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish");
            }
            _ = errors.Result;
            return output.Result;
        }
    }

    private sealed record Capture(ImageResult Image, string Path)
    {
        public (int Width, int Height) Size => (Image.Width, Image.Height);

        public (int R, int G, int B) Pixel(int x, int y)
        {
            var i = (y * Image.Width + x) * 4;
            return (Image.Data[i], Image.Data[i + 1], Image.Data[i + 2]);
        }

        /// <summary>The pixel under design point (x, y), the design area fitted and centred as the window does.</summary>
        public (int R, int G, int B) Design(double x, double y)
        {
            var scale = Math.Min(Image.Width / 720.0, Image.Height / 1280.0);
            var left = (Image.Width - (int)Math.Round(720 * scale)) / 2;
            var top = (Image.Height - (int)Math.Round(1280 * scale)) / 2;
            return Pixel(Math.Clamp(left + (int)(x * scale), 0, Image.Width - 1), Math.Clamp(top + (int)(y * scale), 0, Image.Height - 1));
        }
    }
}

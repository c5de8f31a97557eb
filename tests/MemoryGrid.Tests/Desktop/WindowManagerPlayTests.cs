using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// The game started as a player starts it, on a display of its own under openbox (which places,
/// focuses, minimises and limits the window as a desktop does), played with real X events and
/// checked by reading the screen back.
/// </summary>
public sealed class WindowManagerPlayTests : IDisposable
{
    private const string MenuUp = "玩家登录后判断当前玩家可以进行游戏";

    // Every this many pixels across and down a picture is looked at; a thin band still shows.
    private const int Step = 8;

    private static readonly int SplashGround = PlayedWindow.PackageColor("Splash", "bg");
    private static readonly int MenuBackground = PlayedWindow.PackageColor("Main", "bg");
    private static readonly int BoardPanel = PlayedWindow.PackageColor("Game", "boardPanel");
    private static readonly int PausedGround = PlayedWindow.PackageColor("Paused", "bg");

    // Design pixels: the splash's logo (its white top-left square) and a spot of the menu's background.
    private static readonly (float X, float Y) SplashLogo = (320, 285);
    private static readonly (float X, float Y) MenuSpot = (36, 700);

    // The menu's 方块记忆, and the middles of the first board's sixteen cells (140 wide from (56, 496), every 156).
    private static readonly (float X, float Y) BlockButton = (244, 415);
    private static readonly (float X, float Y)[] FirstBoardCells =
        [.. Enumerable.Range(0, 16).Select(i => (126f + (156 * (i % 4)), 566f + (156 * (i / 4))))];

    // The victory panel's 下一关.
    private static readonly (float X, float Y) NextLevel = (360, 890);

    private readonly XvfbDisplay _display;
    private readonly Xdotool _x;
    private readonly XScreen _screen;
    private readonly Openbox _wm;

    public WindowManagerPlayTests()
    {
        _display = XvfbDisplay.StartOwn() ?? throw new InvalidOperationException("no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        _x = new Xdotool(_display.Display);
        _screen = new XScreen(_display.Display);
        _wm = Openbox.Start(_display.Display, _screen);
    }

    public void Dispose()
    {
        _wm.Dispose();
        _screen.Dispose();
        _display.Dispose();
    }

    [WindowManagerFact]
    public void From_the_first_picture_the_window_shows_to_the_menu_none_is_black_half_drawn_or_left_from_another_window()
    {
        using var game = Launch("start");
        var pictures = new List<string>();
        var splashSeen = false;
        var menuSince = DateTime.MaxValue;
        string? window = null;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline && DateTime.UtcNow - menuSince < TimeSpan.FromSeconds(0.6))
        {
            if (menuSince == DateTime.MaxValue && game.Stderr.Contains(MenuUp, StringComparison.Ordinal))
                menuSince = DateTime.UtcNow;
            // Only a window that is mapped is found, from its first moment on the screen.
            window ??= _x.TryRun("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture))?
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (window is not null && Look(window, splashSeen) is { } sort)
            {
                pictures.Add(sort);
                splashSeen |= sort is "whole" or "partly black";
            }
            Thread.Sleep(15);
        }

        Assert.True(menuSince != DateTime.MaxValue, $"the menu did not come up; stderr:\n{game.Stderr}");
        Assert.True(pictures.Count >= 10, $"only {pictures.Count} pictures were read");
        Assert.Contains("whole", pictures);
        var faults = pictures.Select((sort, i) => (sort, i)).Where(p => p.sort is not ("whole" or "the splash's ground"))
            .Select(p => $"picture {p.i + 1} of {pictures.Count}: {p.sort}").ToArray();
        Assert.Empty(faults);
        Quit(game);
    }

    [WindowManagerFact]
    public void The_window_manager_keeps_the_window_at_least_half_the_design_and_the_menu_is_letterboxed_in_it()
    {
        using var game = Launch("small");
        Assert.True(game.WaitForStderr(MenuUp), game.Stderr);
        var window = PlayedWindow.Of(game, _x, _screen);
        window.WaitFor(MenuSpot, MenuBackground, "the menu", game);
        var start = window.Geometry;

        _x.Run("windowsize", window.Id, "200", "300");
        PlayedWindow.WaitUntil(() => window.Geometry.Width < start.Width, "the window to shrink", game);
        Thread.Sleep(300);

        var (_, _, width, height) = window.Geometry;
        Assert.True(width >= GameDisplay.MinimumWidth && height >= GameDisplay.MinimumHeight, $"the window was let shrink to {width} × {height}");
        window.WaitFor(MenuSpot, MenuBackground, $"the menu in {width} × {height}", game);
        Quit(game);
    }

    [WindowManagerFact]
    public void Minimised_during_a_show_the_game_waits_under_the_cover_and_after_a_click_the_show_goes_on_from_where_it_was()
    {
        using var game = Launch("pause");
        var window = OpenBlockGame(game);
        var shown = WaitForShow(window, game);
        _x.Run("windowminimize", window.Id);
        PlayedWindow.WaitUntil(() => _screen.Place(window.Id) is null, "the window to be minimised", game);
        // Longer than the whole show: a game that kept its time would come back to a blank board.
        Thread.Sleep(4000);

        _x.Run("windowactivate", window.Id);
        window.WaitFor(MenuSpot, PausedGround, "the paused cover", game);
        Assert.Contains("game paused", game.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain(shown, i => IsDark(window, i));

        // The click that goes on lands where a cell that was not shown lies: it must not tap it.
        var other = Enumerable.Range(0, 16).First(i => !shown.Contains(i));
        window.MoveTo(FirstBoardCells[other]);
        _x.Run("click", "1");
        window.WaitFor(MenuSpot, BoardPanel, "the board after the click that went on", game);
        Assert.All(shown, i => Assert.True(IsDark(window, i), $"cell {i} was cleared during the pause"));
        Assert.False(IsDark(window, other), $"the click that went on tapped cell {other}");
        PlayedWindow.WaitUntil(() => shown.All(i => !IsDark(window, i)), "the rest of the show to end", game);
        Assert.False(IsDark(window, other));
        Quit(game);
    }

    [WindowManagerFact]
    public void A_double_click_on_a_cell_finds_it_once_and_costs_no_life()
    {
        using var game = Launch("double");
        var window = OpenBlockGame(game);
        // The first turn shows one cell; the second two, so one found leaves the turn open.
        var first = WaitForShow(window, game);
        PlayedWindow.WaitUntil(() => first.All(i => !IsDark(window, i)), "the first show to end", game);
        window.MoveTo(FirstBoardCells[first[0]]);
        _x.Run("click", "1");
        PlayedWindow.WaitUntil(() => !window.Shows(MenuSpot, BoardPanel), "the victory panel", game);
        Thread.Sleep(TimeSpan.FromSeconds(UiRoot.FreshLayerSeconds + 0.1));
        window.MoveTo(NextLevel);
        _x.Run("click", "1");
        var second = WaitForShow(window, game);
        Assert.True(second.Length >= 2, $"the second turn showed {second.Length} cells");
        PlayedWindow.WaitUntil(() => second.All(i => !IsDark(window, i)), "the second show to end", game);
        Thread.Sleep(TimeSpan.FromSeconds(UiRoot.FreshLayerSeconds + 0.1));

        window.MoveTo(FirstBoardCells[second[0]]);
        _x.Run("click", "--repeat", "2", "--delay", "90", "1");
        PlayedWindow.WaitUntil(() => game.Stderr.Contains("the second press of a double-click", StringComparison.Ordinal), "the second press left out", game);
        Thread.Sleep(300);

        Assert.True(IsDark(window, second[0]), "the double-click did not find the cell");
        Assert.True(window.Shows(MenuSpot, BoardPanel), "a panel opened: the double-click cost a life");
        Quit(game);
    }

    private DesktopProcess Launch(string name)
    {
        var data = Directory.CreateTempSubdirectory($"mg-wm-{name}-").FullName;
        return DesktopProcess.Start(["--data-dir", data, "--device-id", name, "--verbose"], _display.Display);
    }

    /// <summary>The menu up and taking presses, then a click on 方块记忆; returns once the board is up.</summary>
    private PlayedWindow OpenBlockGame(DesktopProcess game)
    {
        Assert.True(game.WaitForStderr(MenuUp), game.Stderr);
        var window = PlayedWindow.Of(game, _x, _screen);
        window.WaitFor(MenuSpot, MenuBackground, "the menu", game);
        Thread.Sleep(TimeSpan.FromSeconds(UiRoot.FreshLayerSeconds + 0.1));
        window.MoveTo(BlockButton);
        _x.Run("click", "1");
        window.WaitFor(MenuSpot, BoardPanel, "the block game", game);
        return window;
    }

    /// <summary>Waits for a turn's show and returns the cells it shows.</summary>
    private static int[] WaitForShow(PlayedWindow window, DesktopProcess game)
    {
        // The 16 cells are read one by one: a frame presented halfway through would give only the
        // cells read after it, so the show counts once two readings in a row agree.
        int[] shown = [];
        PlayedWindow.WaitUntil(() =>
        {
            var before = shown;
            shown = [.. Enumerable.Range(0, 16).Where(i => IsDark(window, i))];
            return shown.Length > 0 && shown.SequenceEqual(before);
        }, "a turn's show", game);
        return shown;
    }

    private static bool IsDark(PlayedWindow window, int cell)
    {
        var rgb = window.Pixel(FirstBoardCells[cell]);
        return rgb >= 0 && ((rgb >> 16) & 0xFF) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF) < 3 * 100;
    }

    private static void Quit(DesktopProcess game)
    {
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
        Assert.DoesNotContain("exception in ", game.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// What the screen shows in the window's place now, or null when it cannot be read: "black"
    /// (nothing drawn), "partly black" (a frame of another size, half a frame), and before the game's
    /// first frame was seen "the splash's ground" (the window's background until that frame is
    /// in) or "another window's pixels"; else "whole". The game draws no pure black anywhere.
    /// </summary>
    private string? Look(string window, bool splashSeen)
    {
        if (_screen.Place(window) is not var (x, y, w, h))
            return null;
        // Within the screen: a read past its edge is an X error.
        if (x < 0 || y < 0 || x + w > 1440 || y + h > 1600)
            return null;
        if (_screen.Picture(x, y, w, h) is not { } picture)
            return null;
        int dark = 0, total = 0;
        for (var row = 0; row < h; row += Step)
        {
            for (var col = 0; col < w; col += Step)
            {
                total++;
                if (PlayedWindow.Near(picture[(row * w) + col], 0))
                    dark++;
            }
        }
        if (dark > total / 2)
            return "black";
        if (dark > 0)
            return "partly black";
        if (splashSeen)
            return "whole";
        int At((float X, float Y) d)
        {
            var (sx, sy) = PlayedWindow.ToScreen(d, (x, y, w, h));
            return picture[((sy - y) * w) + sx - x];
        }
        if (!PlayedWindow.Near(At((360, 4)), SplashGround))
            return "another window's pixels";
        if (PlayedWindow.Near(At(SplashLogo), 0xFFFFFF))
            return "whole";
        return PlayedWindow.Near(At(SplashLogo), SplashGround) ? "the splash's ground" : "another window's pixels";
    }
}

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

    // Design pixels: the splash's logo (its white top-left square) and a spot of the menu's background.
    private static readonly (float X, float Y) SplashLogo = (320, 285);
    private static readonly (float X, float Y) MenuSpot = (36, 700);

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

    private DesktopProcess Launch(string name)
    {
        var data = Directory.CreateTempSubdirectory($"mg-wm-{name}-").FullName;
        return DesktopProcess.Start(["--data-dir", data, "--device-id", name, "--verbose"], _display.Display);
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
        var scale = Math.Min(w / 720f, h / 1280f);
        int At((float X, float Y) d) =>
            picture[(((h - (int)MathF.Round(1280 * scale)) / 2) + (int)(d.Y * scale)) * w + ((w - (int)MathF.Round(720 * scale)) / 2) + (int)(d.X * scale)];
        if (!PlayedWindow.Near(At((360, 4)), SplashGround))
            return "another window's pixels";
        if (PlayedWindow.Near(At(SplashLogo), 0xFFFFFF))
            return "whole";
        return PlayedWindow.Near(At(SplashLogo), SplashGround) ? "the splash's ground" : "another window's pixels";
    }
}

using System.Globalization;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// The game started as a player starts it, played with real X events (xdotool) and checked by
/// reading the screen back: no driver, so the window's own input path is what is under test.
/// </summary>
public sealed class RealInputWindowTests : IDisposable
{
    private const int Bars = 0x222624;
    private const int Tolerance = 12;

    // Design pixels: a spot left of every board on the game's board panel (the menu's background
    // there), the middle of three menu buttons, and a spot that is a cell only on the 48-cell board
    // of 节气顺序 (the board panel on the others).
    private static readonly (float X, float Y) PanelSpot = (36, 700);
    private static readonly (float X, float Y) BlockButton = (244, 415);
    private static readonly (float X, float Y) ZodiacSignButton = (244, 635);
    private static readonly (float X, float Y) SolarTermsButton = (244, 855);
    private static readonly (float X, float Y) TallBoardCell = (95, 429);
    private static readonly (float X, float Y) HelpButton = (119, 64);

    // The colours as the screens' package has them, so a new look does not break the test.
    private static readonly int MenuBackground = PackageColor("Main", "bg");
    private static readonly int BoardPanel = PackageColor("Game", "boardPanel");
    private static readonly int HelpCard = PackageColor("Help", "card");

    private readonly XvfbDisplay? _ownDisplay;
    private readonly XvfbDisplay _display;
    private readonly Xdotool _x;
    private readonly XScreen _screen;
    private string _window = "";

    public RealInputWindowTests()
    {
        // A display of its own where Xvfb is at hand: another test's window must not cover this
        // one or take its keys.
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
    public void Quick_clicks_held_presses_a_resized_window_and_Esc_all_reach_the_game()
    {
        var data = Directory.CreateTempSubdirectory("mg-input-").FullName;
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], _display.Display);
        try
        {
            Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);
            _window = _x.Run("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
            WaitForMenu("the menu", game);

            // A press and a release sent back to back, as a touchpad's tap: the first one also
            // lands in a window that has not had a click yet.
            for (var round = 0; round < 5; round++)
            {
                MoveTo(BlockButton);
                Press(() => _x.Run("click", "1"), PanelSpot, BoardPanel, $"方块记忆 opened by quick click {round + 1}", game);
                Assert.True(Shows(TallBoardCell, BoardPanel), "a quick click on 方块记忆 opened another game");
                _x.Run("key", "Escape");
                WaitForMenu($"the menu after Esc {round + 1}", game);
            }

            MoveTo(ZodiacSignButton);
            Press(() =>
            {
                _x.Run("mousedown", "1");
                Thread.Sleep(150);
                _x.Run("mouseup", "1");
            }, PanelSpot, BoardPanel, "生肖顺序 opened by a press held 150 ms", game);
            _x.Run("key", "Escape");
            WaitFor(PanelSpot, MenuBackground, "the menu after Esc", game);

            _x.Run("windowsize", "--sync", _window, "900", "700");
            var (wx, wy, _, wh) = _x.Geometry(_window);
            WaitUntil(() => Near(_screen.Pixel(wx + 10, wy + (wh / 2)), Bars), "a bar beside the design area in the wide window", game);
            WaitForMenu("the menu letterboxed in 900 × 700", game);
            MoveTo(SolarTermsButton);
            Press(() => _x.Run("click", "1"), PanelSpot, BoardPanel, "节气顺序 opened after the resize", game);
            Assert.False(Shows(TallBoardCell, BoardPanel), "the click after the resize opened a game other than 节气顺序");
            _x.Run("key", "Escape");
            WaitFor(PanelSpot, MenuBackground, "the menu after Esc in the resized window", game);
        }
        finally
        {
            if (!game.HasExited)
                game.Terminate();
        }
        Assert.Equal(0, game.WaitForExit());
    }

    [RealInputFact]
    public void Without_an_audio_device_the_game_runs_silent_and_a_click_opens_the_help_Esc_closes_it_and_M_turns_sound_off()
    {
        // Xvfb machines have no sound card; where one is at hand the line says so instead.
        var stderr = PlayHelpAndSound(new Dictionary<string, string>());

        Assert.Single(stderr.Split('\n'), l => l.Contains("] sound: ", StringComparison.Ordinal));
    }

    [RealInputFact]
    public void With_an_audio_device_the_presses_are_played_through_it_without_a_fault()
    {
        // OpenAL Soft's null backend: a device that opens and plays into nothing, on any machine.
        var stderr = PlayHelpAndSound(new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" });

        Assert.Contains("] sound: 6 cues on the audio device", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("sound off", stderr, StringComparison.Ordinal);
    }

    /// <summary>A click on 玩法说明 (its press is heard), Esc, then M. Returns the game's stderr after a clean exit.</summary>
    private string PlayHelpAndSound(Dictionary<string, string> environment)
    {
        var data = Directory.CreateTempSubdirectory("mg-feel-").FullName;
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], _display.Display, environment: environment);
        try
        {
            Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);
            _window = _x.Run("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
            WaitForMenu("the menu", game);

            MoveTo(HelpButton);
            Press(() => _x.Run("click", "1"), PanelSpot, HelpCard, "the help opened by a click on 玩法说明", game);
            _x.Run("key", "Escape");
            WaitFor(PanelSpot, MenuBackground, "the menu after Esc closed the help", game);

            _x.Run("key", "m");
            var prefs = Path.Combine(data, "prefs.json");
            WaitUntil(() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"SOUND_ON\": 0", StringComparison.Ordinal), "SOUND_ON 0 after M", game);
        }
        finally
        {
            if (!game.HasExited)
                game.Terminate();
        }
        Assert.Equal(0, game.WaitForExit());
        Assert.DoesNotContain("exception in ", game.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", game.Stderr, StringComparison.Ordinal);
        return game.Stderr;
    }

    private static int PackageColor(string component, string graph)
    {
        var package = UiPackage.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "assets", "ui", "Start.json")), "Start.json");
        var c = package.CreateObject(component).GetChild<UiGraph>(graph).Color.Clamped;
        return ((int)MathF.Round(c.R * 255) << 16) | ((int)MathF.Round(c.G * 255) << 8) | (int)MathF.Round(c.B * 255);
    }

    /// <summary>A design pixel on the screen, through the window's letterbox as the window is now.</summary>
    private (int X, int Y) ToScreen((float X, float Y) design)
    {
        var (x, y, width, height) = _x.Geometry(_window);
        var scale = Math.Min(width / 720f, height / 1280f);
        var w = (int)MathF.Round(720 * scale);
        var h = (int)MathF.Round(1280 * scale);
        return (x + ((width - w) / 2) + (int)(design.X * scale), y + ((height - h) / 2) + (int)(design.Y * scale));
    }

    private void MoveTo((float X, float Y) design)
    {
        var (x, y) = ToScreen(design);
        _x.Run("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    private bool Shows((float X, float Y) design, int rgb)
    {
        var (x, y) = ToScreen(design);
        return Near(_screen.Pixel(x, y), rgb);
    }

    private static bool Near(int actual, int expected)
    {
        for (var shift = 0; shift <= 16; shift += 8)
        {
            if (Math.Abs(((actual >> shift) & 0xFF) - ((expected >> shift) & 0xFF)) > Tolerance)
                return false;
        }
        return true;
    }

    private void WaitFor((float X, float Y) design, int rgb, string what, DesktopProcess game) =>
        WaitUntil(() => Shows(design, rgb), what, game, () =>
        {
            var (x, y) = ToScreen(design);
            return $"the screen at ({x},{y}) shows #{_screen.Pixel(x, y):X6}, not #{rgb:X6}";
        });

    /// <summary>
    /// The menu on the screen, and up long enough to take a click: a layer that has just come to
    /// the top holds back the player's presses for its first 0.35 s, sooner than anyone can aim at it.
    /// </summary>
    private void WaitForMenu(string what, DesktopProcess game)
    {
        WaitFor(PanelSpot, MenuBackground, what, game);
        Thread.Sleep(TimeSpan.FromSeconds(UiRoot.FreshLayerSeconds + 0.05));
    }

    /// <summary>
    /// Sends a press and waits for what it opens. A stall of the game's loop on a loaded machine can
    /// still leave a press inside the fresh layer's hold-back time; the game says so in its log, and
    /// only then is the press sent again. A press that is lost says nothing and fails the wait.
    /// </summary>
    private void Press(Action press, (float X, float Y) design, int rgb, string what, DesktopProcess game)
    {
        for (var attempt = 1; ; attempt++)
        {
            var heldBefore = HeldBackPresses(game);
            press();
            var heldBack = false;
            WaitUntil(() => Shows(design, rgb) || (heldBack = attempt < 4 && HeldBackPresses(game) > heldBefore), what, game);
            if (!heldBack || Shows(design, rgb))
                return;
        }
    }

    private static int HeldBackPresses(DesktopProcess game)
    {
        var stderr = game.Stderr;
        var count = 0;
        for (var i = stderr.IndexOf(" held back: ", StringComparison.Ordinal); i >= 0; i = stderr.IndexOf(" held back: ", i + 1, StringComparison.Ordinal))
            count++;
        return count;
    }

    private static void WaitUntil(Func<bool> shown, string what, DesktopProcess game, Func<string>? instead = null)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!shown())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"waited 30 s for {what}: {instead?.Invoke() ?? "not shown"}; stderr:\n{game.Stderr}");
            Thread.Sleep(30);
        }
    }
}

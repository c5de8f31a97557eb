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

    // Design pixels: a spot left of every board on the game's board panel (the menu's background
    // there), the middle of three menu buttons, and a spot that is a cell only on the 48-cell board
    // of 节气顺序 (the board panel on the others).
    private static readonly (float X, float Y) PanelSpot = (36, 700);
    private static readonly (float X, float Y) BlockButton = (244, 415);
    private static readonly (float X, float Y) ZodiacSignButton = (244, 635);
    private static readonly (float X, float Y) SolarTermsButton = (244, 855);
    private static readonly (float X, float Y) TallBoardCell = (95, 429);
    private static readonly (float X, float Y) HelpButton = (119, 64);
    private static readonly (float X, float Y) SettingsButton = (588, 64);
    private static readonly (float X, float Y) LanguageButton = (500, 229);

    // The colours as the screens' package has them, so a new look does not break the test.
    private static readonly int MenuBackground = PlayedWindow.PackageColor("Main", "bg");
    private static readonly int BoardPanel = PlayedWindow.PackageColor("Game", "boardPanel");
    private static readonly int HelpCard = PlayedWindow.PackageColor("Help", "card");
    private static readonly int SettingsCard = PlayedWindow.PackageColor("Settings", "card");

    private readonly XvfbDisplay? _ownDisplay;
    private readonly XvfbDisplay _display;
    private readonly Xdotool _x;
    private readonly XScreen _screen;
    private PlayedWindow _window = null!;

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
            _window = PlayedWindow.Of(game, _x, _screen);
            WaitForMenu("the menu", game);

            // A press and a release sent back to back, as a touchpad's tap: the first one also
            // lands in a window that has not had a click yet.
            for (var round = 0; round < 5; round++)
            {
                _window.MoveTo(BlockButton);
                Press(() => _x.Run("click", "1"), PanelSpot, BoardPanel, $"方块记忆 opened by quick click {round + 1}", game);
                Assert.True(_window.Shows(TallBoardCell, BoardPanel), "a quick click on 方块记忆 opened another game");
                _x.Run("key", "Escape");
                WaitForMenu($"the menu after Esc {round + 1}", game);
            }

            _window.MoveTo(ZodiacSignButton);
            Press(() =>
            {
                _x.Run("mousedown", "1");
                Thread.Sleep(150);
                _x.Run("mouseup", "1");
            }, PanelSpot, BoardPanel, "生肖顺序 opened by a press held 150 ms", game);
            _x.Run("key", "Escape");
            _window.WaitFor(PanelSpot, MenuBackground, "the menu after Esc", game);

            _x.Run("windowsize", "--sync", _window.Id, "900", "700");
            var (wx, wy, _, wh) = _window.Geometry;
            PlayedWindow.WaitUntil(() => PlayedWindow.Near(_screen.Pixel(wx + 10, wy + (wh / 2)), Bars), "a bar beside the design area in the wide window", game);
            WaitForMenu("the menu letterboxed in 900 × 700", game);
            _window.MoveTo(SolarTermsButton);
            Press(() => _x.Run("click", "1"), PanelSpot, BoardPanel, "节气顺序 opened after the resize", game);
            Assert.False(_window.Shows(TallBoardCell, BoardPanel), "the click after the resize opened a game other than 节气顺序");
            _x.Run("key", "Escape");
            _window.WaitFor(PanelSpot, MenuBackground, "the menu after Esc in the resized window", game);
        }
        finally
        {
            if (!game.HasExited)
                game.Terminate();
        }
        Assert.Equal(0, game.WaitForExit());
    }

    [RealInputFact]
    public void With_no_window_manager_F11_fills_the_screen_with_the_game_and_F11_again_gives_the_window_back()
    {
        var data = Directory.CreateTempSubdirectory("mg-kiosk-").FullName;
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], _display.Display);
        try
        {
            Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);
            _window = PlayedWindow.Of(game, _x, _screen);
            WaitForMenu("the menu", game);
            var windowed = _window.Geometry;
            var (screenWidth, screenHeight) = _screen.Size;

            _x.Run("key", "F11");
            PlayedWindow.WaitUntil(() => _window.Geometry == (0, 0, screenWidth, screenHeight), "the window over the whole screen", game, () => $"the window at {_window.Geometry}");
            // The menu drawn at the screen's size, not the bars alone of a picture laid out for a window that stayed small.
            WaitForMenu("the menu letterboxed in the whole screen", game);
            Assert.True(PlayedWindow.Near(_screen.Pixel(2, screenHeight / 2), Bars), "no bar at the screen's left edge");

            _x.Run("key", "F11");
            PlayedWindow.WaitUntil(() => _window.Geometry.Width == windowed.Width && _window.Geometry.Height == windowed.Height, "the window back at its size", game, () => $"the window at {_window.Geometry}");
            WaitForMenu("the menu in the window again", game);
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

        Assert.Contains("] sound: 8 cues on the audio device", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("sound off", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The show's two tones reach the audio device (OpenAL Soft's wave writer): a click on 方块记忆
    /// starts a turn with the low tone (392 Hz, the button's 880 Hz click with it) and the board is
    /// the player's 3.5 s later with the rising one (E5, 659 Hz).
    /// </summary>
    [RealInputFact]
    public void The_shows_two_tones_are_heard_at_the_output_three_and_a_half_seconds_apart()
    {
        var data = Directory.CreateTempSubdirectory("mg-tones-").FullName;
        var wav = Path.Combine(data, "out.wav");
        var conf = Path.Combine(data, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], _display.Display,
            environment: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" });
        try
        {
            Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);
            _window = PlayedWindow.Of(game, _x, _screen);
            WaitForMenu("the menu", game);
            _window.MoveTo(BlockButton);
            _x.Run("click", "1");
            Thread.Sleep(TimeSpan.FromSeconds(4.5));
        }
        finally
        {
            if (!game.HasExited)
                game.Terminate();
        }
        Assert.Equal(0, game.WaitForExit());

        var onsets = WaveTones.Onsets(wav, 392, 659.26);
        var start = Assert.Single(onsets, o => o.Strength[392] > 5 * o.Strength[659.26]);
        var yourTurn = Assert.Single(onsets, o => o.Strength[659.26] > 5 * o.Strength[392]);
        Assert.InRange(yourTurn.Seconds - start.Seconds, 3.3, 3.8);
    }

    [RealInputFact]
    public void At_half_volume_a_press_is_heard_at_half_the_amplitude_at_the_output()
    {
        var full = PeakOfAPress(100);
        var half = PeakOfAPress(50);

        Assert.True(full > 0.05, $"the press at 100 % peaks at {full}");
        Assert.InRange(half / full, 0.45, 0.55);
    }

    /// <summary>The loudest sample OpenAL Soft's wave writer took down while the menu's 设置 was clicked at <paramref name="volume"/> %.</summary>
    private double PeakOfAPress(int volume)
    {
        var data = Directory.CreateTempSubdirectory("mg-volume-").FullName;
        var wav = Path.Combine(data, "out.wav");
        var conf = Path.Combine(data, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"VOLUME": {{volume}}}""");
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], _display.Display,
            environment: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" });
        try
        {
            Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);
            _window = PlayedWindow.Of(game, _x, _screen);
            WaitForMenu("the menu", game);
            _window.MoveTo(SettingsButton);
            _x.Run("click", "1");
            _window.WaitFor(PanelSpot, SettingsCard, "the settings opened by a click on 设置", game);
            Thread.Sleep(TimeSpan.FromSeconds(0.5));
        }
        finally
        {
            if (!game.HasExited)
                game.Terminate();
        }
        Assert.Equal(0, game.WaitForExit());
        return WaveTones.Peak(wav);
    }

    [RealInputFact]
    public void On_an_English_system_the_window_is_in_English_and_the_settings_turn_it_Chinese_at_once()
    {
        var data = Directory.CreateTempSubdirectory("mg-language-play-").FullName;
        var english = new Dictionary<string, string> { ["LANGUAGE"] = "", ["LC_ALL"] = "", ["LC_MESSAGES"] = "", ["LANG"] = "en_GB.UTF-8" };
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], _display.Display, environment: english);
        try
        {
            Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);
            _window = PlayedWindow.Of(game, _x, _screen);
            WaitForMenu("the menu", game);
            Assert.Equal("MemoryGrid", _x.Run("getwindowname", _window.Id).Trim());

            _window.MoveTo(SettingsButton);
            _x.Run("click", "1");
            _window.WaitFor(PanelSpot, SettingsCard, "the settings opened by a click on Settings", game);
            Thread.Sleep(TimeSpan.FromSeconds(UiRoot.FreshLayerSeconds + 0.05));
            _window.MoveTo(LanguageButton);
            _x.Run("click", "1");

            PlayedWindow.WaitUntil(() => _x.Run("getwindowname", _window.Id).Trim() == "记忆宫格", "the window titled 记忆宫格", game);
            var prefs = Path.Combine(data, "prefs.json");
            PlayedWindow.WaitUntil(() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"LANGUAGE\": \"zh-Hans\"", StringComparison.Ordinal), "LANGUAGE zh-Hans saved", game);
            _x.Run("key", "Escape");
            _window.WaitFor(PanelSpot, MenuBackground, "the menu after Esc closed the settings", game);
        }
        finally
        {
            if (!game.HasExited)
                game.Terminate();
        }
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("language: en", game.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("exception in ", game.Stderr, StringComparison.Ordinal);
    }

    /// <summary>A click on 玩法说明 (its press is heard), Esc, then M. Returns the game's stderr after a clean exit.</summary>
    private string PlayHelpAndSound(Dictionary<string, string> environment)
    {
        var data = Directory.CreateTempSubdirectory("mg-feel-").FullName;
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], _display.Display, environment: environment);
        try
        {
            Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);
            _window = PlayedWindow.Of(game, _x, _screen);
            WaitForMenu("the menu", game);

            _window.MoveTo(HelpButton);
            Press(() => _x.Run("click", "1"), PanelSpot, HelpCard, "the help opened by a click on 玩法说明", game);
            _x.Run("key", "Escape");
            _window.WaitFor(PanelSpot, MenuBackground, "the menu after Esc closed the help", game);

            _x.Run("key", "m");
            var prefs = Path.Combine(data, "prefs.json");
            PlayedWindow.WaitUntil(() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"SOUND_ON\": 0", StringComparison.Ordinal), "SOUND_ON 0 after M", game);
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

    /// <summary>
    /// The menu on the screen, and up long enough to take a click: a layer that has just come to
    /// the top holds back the player's presses for its first 0.35 s, sooner than anyone can aim at it.
    /// </summary>
    private void WaitForMenu(string what, DesktopProcess game)
    {
        _window.WaitFor(PanelSpot, MenuBackground, what, game);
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
            PlayedWindow.WaitUntil(() => _window.Shows(design, rgb) || (heldBack = attempt < 4 && HeldBackPresses(game) > heldBefore), what, game);
            if (!heldBack || _window.Shows(design, rgb))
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
}

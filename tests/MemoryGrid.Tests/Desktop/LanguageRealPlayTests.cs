/*
 * Plays the real game on an X display with mouse and key events from xdotool, and judges it from
 * outside: by pixels, window title, save file, stderr and recorded sound. The constructor sets up
 * the display, the input tool and the screen reader that both tests use. Each step waits for a
 * colour at CardSpot before the next click, since that spot tells the menu from the settings. Both
 * tests terminate the game in finally if it still runs, and then expect it to exit with 0.
 */
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// The game started as a player starts it on an English system, played with real X events: the
/// window is titled in English, and 中文 on the settings screen turns it Chinese at once, the
/// window's title and fonts with it, and is kept.
/// </summary>
public sealed class LanguageRealPlayTests : IDisposable
{
    // Design pixels: a spot the settings' white card covers and the menu leaves on its ground, the
    // middle of 设置 on the menu and of the language's button on the settings.
    private static readonly (float X, float Y) CardSpot = (36, 700);
    private static readonly (float X, float Y) SettingsButton = (588, 64);
    private static readonly (float X, float Y) LanguageButton = (500, 229);

    /// <summary>
    /// The two colours are looked up in the UI package by component and child, so a recoloured menu
    /// or card needs no change here. They must differ, or WaitFor could not tell the two screens
    /// apart.
    /// </summary>
    private static readonly int MenuBackground = PlayedWindow.PackageColor("Main", "bg");
    private static readonly int SettingsCard = PlayedWindow.PackageColor("Settings", "card");

    /// <summary>
    /// Set only when this instance started a display of its own; null means _display is the one
    /// from XvfbDisplay.Get, which Dispose leaves running.
    /// </summary>
    private readonly XvfbDisplay? _ownDisplay;
    private readonly XvfbDisplay _display;
    private readonly Xdotool _x;
    private readonly XScreen _screen;

    public LanguageRealPlayTests()
    {
        _ownDisplay = XvfbDisplay.StartOwn();
        // Falls back from an own display to the one Get returns, and throws when neither is there.
        _display = _ownDisplay ?? XvfbDisplay.Get() ?? throw new InvalidOperationException("no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        _x = new Xdotool(_display.Display);
        _screen = new XScreen(_display.Display);
    }

    public void Dispose()
    {
        // The screen reader goes first, while the display it was opened on is still up.
        _screen.Dispose();
        _ownDisplay?.Dispose();
    }

    [RealInputFact]
    public void At_half_volume_a_press_is_heard_at_half_the_amplitude_at_the_output()
    {
        var full = PeakOfAPress(100);
        var half = PeakOfAPress(50);

        // The floor comes before the ratio: with a silent recording the division below would say
        // nothing about volume.
        Assert.True(full > 0.05, $"the press at 100 % peaks at {full}");
        Assert.InRange(half / full, 0.45, 0.55);
    }

    /// <summary>The loudest sample OpenAL Soft's wave writer took down while the menu's 设置 was clicked at <paramref name="volume"/> %.</summary>
    private double PeakOfAPress(int volume)
    {
        var data = Directory.CreateTempSubdirectory("mg-volume-").FullName;
        var wav = Path.Combine(data, "out.wav");
        var conf = Path.Combine(data, "alsoft.conf");
        // Makes OpenAL Soft write its output to a file instead of a sound device, so the test
        // needs no sound card and can measure samples.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"VOLUME": {{volume}}}""");
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], _display.Display,
            environment: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" });
        try
        {
            Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);
            var window = PlayedWindow.Of(game, _x, _screen);
            window.WaitFor(CardSpot, MenuBackground, "the menu", game);
            // Waits slightly longer than UiRoot.FreshLayerSeconds once the menu is seen, with 0.05
            // s as margin, before it clicks.
            Thread.Sleep(TimeSpan.FromSeconds(UiRoot.FreshLayerSeconds + 0.05));
            window.MoveTo(SettingsButton);
            _x.Run("click", "1");
            window.WaitFor(CardSpot, SettingsCard, "the settings opened by a click on 设置", game);
            // Leaves the sound of the press time to reach the recording before the game is ended.
            Thread.Sleep(TimeSpan.FromSeconds(0.5));
        }
        finally
        {
            if (!game.HasExited)
                game.Terminate();
        }
        Assert.Equal(0, game.WaitForExit());
        // The recording is read after the game has exited, when nothing writes to it any more.
        return WaveTones.Peak(wav);
    }

    [RealInputFact]
    public void On_an_English_system_the_window_is_in_English_and_the_settings_turn_it_Chinese_at_once()
    {
        var data = Directory.CreateTempSubdirectory("mg-language-play-").FullName;
        // Empties the variables that outrank LANG, so the English comes from LANG and not from the
        // machine the test runs on.
        var english = new Dictionary<string, string> { ["LANGUAGE"] = "", ["LC_ALL"] = "", ["LC_MESSAGES"] = "", ["LANG"] = "en_GB.UTF-8" };
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "e2e", "--verbose"], _display.Display, environment: english);
        try
        {
            Assert.True(game.WaitForStderr("玩家登录后判断当前玩家可以进行游戏"), game.Stderr);
            var window = PlayedWindow.Of(game, _x, _screen);
            window.WaitFor(CardSpot, MenuBackground, "the menu", game);
            Thread.Sleep(TimeSpan.FromSeconds(UiRoot.FreshLayerSeconds + 0.05));
            Assert.Equal("MemoryGrid", _x.Run("getwindowname", window.Id).Trim());

            window.MoveTo(SettingsButton);
            _x.Run("click", "1");
            window.WaitFor(CardSpot, SettingsCard, "the settings opened by a click on Settings", game);
            Thread.Sleep(TimeSpan.FromSeconds(UiRoot.FreshLayerSeconds + 0.05));
            window.MoveTo(LanguageButton);
            _x.Run("click", "1");

            // The click returns before the game has handled it, so the title is polled. The save
            // file is polled next for the same reason.
            PlayedWindow.WaitUntil(() => _x.Run("getwindowname", window.Id).Trim() == "记忆宫格", "the window titled 记忆宫格", game);
            var prefs = Path.Combine(data, "prefs.json");
            // File.Exists comes first because the new data folder may not hold the file yet. The
            // text is matched with the space after the colon, so another JSON layout would make
            // this wait fail.
            PlayedWindow.WaitUntil(() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"LANGUAGE\": \"zh-Hans\"", StringComparison.Ordinal), "LANGUAGE zh-Hans saved", game);
            _x.Run("key", "Escape");
            window.WaitFor(CardSpot, MenuBackground, "the menu after Esc closed the settings", game);
        }
        finally
        {
            if (!game.HasExited)
                game.Terminate();
        }
        Assert.Equal(0, game.WaitForExit());
        // The session began in English, and the log of --verbose must say so even though the
        // window ended in Chinese.
        Assert.Contains("language: en", game.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("exception in ", game.Stderr, StringComparison.Ordinal);
    }
}

/*
 * Starts the program under locale names that are odd or unknown and compares it with runs under
 * ordinary ones. Locale builds the environment, PlayedSession plays one short game and returns its
 * history and statistics screen, and Menu returns the menu's tree. The seed, the clock and the
 * time zone are fixed in the compared runs, so a difference between two results comes from the
 * locale. One theory opens a real window on an X display; the others run headless. Each session
 * gets a new data folder, deleted in finally.
 */
using System.Text.Json;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// Locales the runtime cannot load: once they aborted the program before anything ran (exit 134,
/// "infinite recursion while looking up resource"), --version included. The game runs as under C.UTF-8.
/// </summary>
public sealed class LocaleProgramTests
{
    // The variable that names the locale, and the locale. LC_ALL and LC_MESSAGES outrank LANG, so
    // each row removes them unless it sets one.
    public static TheoryData<string, string> OddLocales => new()
    {
        { "LANG", "en_US.UTF-8@calendar=hebrew" },
        { "LANG", "ja_JP.UTF-8@calendar=japanese" },
        { "LC_ALL", "ar_SA.UTF-8@calendar=islamic" },
        { "LC_MESSAGES", "th_TH.UTF-8@calendar=buddhist" },
        { "LANG", "xx_QQ.UTF-8" },
        { "LANG", "not a locale" },
    };

    [Theory]
    [MemberData(nameof(OddLocales))]
    public void Version_and_a_driver_session_run_under_the_locale_as_under_C_UTF_8(string variable, string locale)
    {
        // --version is tried by itself first, since it must work before any game is started.
        var version = DesktopProcess.RunToEnd(["--version"], environment: Locale(variable, locale));
        Assert.True(version.Code == 0, version.Stderr);
        Assert.Equal(GameVersion.Line, version.Stdout.Trim());

        var (history, stats) = PlayedSession(Locale(variable, locale));
        // The yardstick is played afresh rather than stored, so a change to the game's texts or
        // scores does not break this test, while a locale that alters a number or a date does.
        var (plainHistory, plainStats) = PlayedSession(Locale("LANG", "C.UTF-8"));

        Assert.Equal(plainHistory, history);
        Assert.Equal(plainStats, stats);
    }

    [DisplayTheory]
    [MemberData(nameof(OddLocales))]
    public void The_window_starts_under_the_locale_and_quits_with_0(string variable, string locale)
    {
        var display = XvfbDisplay.Get();
        Assert.True(display is not null, "no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var data = Directory.CreateTempSubdirectory("mg-locale-window-").FullName;
        try
        {
            // There is no --headless here: the driver steers a game with a real window, so the
            // window's start-up runs under the locale as well.
            using var game = DesktopProcess.Start(["--driver", "--seed", "7", "--data-dir", data, "--device-id", "e2e"], display!.Display, environment: Locale(variable, locale));
            var advance = game.Send("""{"cmd":"advance","seconds":2}""");
            var menu = DriverTree.Find(game.Send("""{"cmd":"tree"}""").GetProperty("tree"), "Main");
            game.Send("""{"cmd":"quit"}""");

            // The replies are judged after quit has been sent, and a failure prints the game's
            // stderr.
            Assert.True(advance.GetProperty("ok").GetBoolean(), game.Stderr);
            Assert.Equal("Main", menu.GetProperty("name").GetString());
            Assert.Equal(0, game.WaitForExit());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// With the @ part cut off, zh_TW still yields Chinese, the same menu as C.UTF-8, hence false.
    /// en_US and ja_JP yield the English menu, which differs from it, hence true.
    /// </summary>
    [Theory]
    // the variable, the odd locale, the same locale without its @ part, and whether it is English
    [InlineData("LANG", "en_US.UTF-8@calendar=hebrew", "en_US.UTF-8", true)]
    [InlineData("LC_ALL", "ja_JP.UTF-8@calendar=japanese", "ja_JP.UTF-8", true)] // no Japanese table: English
    [InlineData("LC_MESSAGES", "zh_TW.UTF-8@calendar=roc", "zh_TW.UTF-8", false)]
    public void The_language_comes_from_the_locales_language_part(string variable, string odd, string plain, bool english)
    {
        var menu = Menu(variable, odd);

        // Two comparisons settle it: the odd locale must give the same menu as its plain form, and
        // that menu must differ from the one under C.UTF-8 exactly when the row says English.
        Assert.Equal(Menu(variable, plain), menu);
        Assert.Equal(english, menu != Menu("LANG", "C.UTF-8"));
    }

    /// <summary>The menu's tree under a locale, with no LANGUAGE to name the language instead.</summary>
    private static string Menu(string variable, string locale)
    {
        var environment = Locale(variable, locale);
        // LANGUAGE outranks the locale variables, so a value inherited from the machine would hide
        // the one under test.
        environment["LANGUAGE"] = "";
        var data = Directory.CreateTempSubdirectory("mg-locale-menu-").FullName;
        try
        {
            // The fixed --now keeps what depends on the date the same from run to run, since whole
            // trees are compared as text.
            using var game = DesktopProcess.Start(["--driver", "--headless", "--seed", "7", "--data-dir", data, "--device-id", "e2e", "--now", "2023-01-15T08:30:00"], environment: environment);
            Send(game, new { cmd = "advance", seconds = 2 });
            var menu = DriverTree.Find(game.Send("""{"cmd":"tree"}""").GetProperty("tree"), "Main").ToString();
            Send(game, new { cmd = "quit" });
            Assert.Equal(0, game.WaitForExit());
            return menu;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Dictionary<string, string> Locale(string variable, string locale)
    {
        // Starts from C.UTF-8 with the two stronger variables empty, then overwrites one entry.
        // Locale("LC_ALL", "ar_SA.UTF-8@calendar=islamic") leaves LANG at C.UTF-8, and LC_ALL
        // wins; Locale("LANG", ...) replaces the default itself. TZ is fixed so that stored times
        // do not follow the machine's zone.
        var environment = new Dictionary<string, string> { ["LC_ALL"] = "", ["LC_MESSAGES"] = "", ["LANG"] = "C.UTF-8", ["TZ"] = "Asia/Shanghai" };
        environment[variable] = locale;
        return environment;
    }

    /// <summary>One cleared level of the block game, then 成绩: what was stored and what the screen shows, numbers and dates both.</summary>
    private static (string History, string Stats) PlayedSession(Dictionary<string, string> environment)
    {
        var data = Directory.CreateTempSubdirectory("mg-locale-").FullName;
        try
        {
            using var game = DesktopProcess.Start(["--driver", "--headless", "--seed", "7", "--data-dir", data, "--device-id", "e2e", "--now", "2023-01-15T08:30:00"], environment: environment);
            Send(game, new { cmd = "advance", seconds = 2 });
            Send(game, new { cmd = "tap", path = "Main/normal" });
            Send(game, new { cmd = "advance", seconds = 1 });
            // The cells must be read now, while the pattern is on show; the 2.5 seconds after this
            // take the game on to the player's turn, when the taps count.
            var shown = DriverTree.DarkCells(game.Send("""{"cmd":"tree"}""").GetProperty("tree"));
            Send(game, new { cmd = "advance", seconds = 2.5 });
            foreach (var cell in shown)
                Send(game, new { cmd = "tap", path = $"Game/list1/{cell}" });
            // Closing the game leads to the run's summary, and closing that leads back to the
            // menu, where the statistics button is. The order of the taps follows the screens.
            Send(game, new { cmd = "tap", path = "Game/closeButton" });
            Send(game, new { cmd = "tap", path = "RunSummary/closeBtn" });
            Send(game, new { cmd = "tap", path = "Main/statsBtn" });
            Send(game, new { cmd = "advance", seconds = 0.5 });
            var stats = DriverTree.Find(game.Send("""{"cmd":"tree"}""").GetProperty("tree"), "Stats").ToString();
            Send(game, new { cmd = "quit" });
            Assert.Equal(0, game.WaitForExit());
            // The history is read once the game has exited, and before finally deletes the folder.
            return (File.ReadAllText(Path.Combine(data, "history.jsonl")), stats);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Send(DesktopProcess game, object command)
    {
        // Checks the reply to every command it sends, so a tap on a path that is not there fails
        // at that step, with the game's stderr, and not later as a puzzling difference.
        var reply = game.Send(JsonSerializer.Serialize(command));
        Assert.True(reply.GetProperty("ok").GetBoolean(), $"{reply}\n{game.Stderr}");
    }
}

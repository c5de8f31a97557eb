/*
 * Runs the built program as a separate process and checks its contract with the outside: exit
 * codes, stdout, stderr, saved files and driver replies. Tests of bad arguments and broken
 * installations use RunToEnd, while tests that play a game keep a process open and send it JSON
 * commands. To damage an installation a test takes a private copy from CopyOfProgram, spoils one
 * thing in it, often through Break, and starts that copy. The copies are noted in _copies, which
 * Dispose empties from the disk after the test. Exit code 2 stands for a bad setting here and 3
 * for broken game files.
 */
using System.Text.Json;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Tests.Platform.Engine;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>The real executable, started as a player or a test would start it.</summary>
public sealed class ProgramTests : IDisposable
{
    // A copy of the program is some 40 MB: each goes with its test, or run after run fills the disk.
    private readonly List<string> _copies = [];

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the list holds the
    /// copies of one test.
    /// </summary>
    public void Dispose()
    {
        foreach (var copy in _copies)
        {
            // The try is inside the loop: a copy that cannot be deleted neither fails the test nor
            // keeps the remaining copies from being removed.
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// The last row is a well-formed date just past the upper bound, so it tests the range and not
    /// the parsing.
    /// </summary>
    [Theory]
    [InlineData("--seed", "many", "--seed")]
    [InlineData("--ad-course", "maybe", "--ad-course")]
    [InlineData("--ad-unit", "98765x321", "--ad-unit")]
    [InlineData("--now", "9999-12-31T23:59:59", "--now must be between 1970-01-01T00:00:00 and 9000-12-31T23:59:59")]
    public void A_malformed_setting_stops_start_up_with_one_line_and_exit_code_2(string name, string value, string named)
    {
        var (code, stdout, stderr) = DesktopProcess.RunToEnd([name, value]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Assert.Single is what holds the program to one line: a stack trace or a second message
        // would make it fail.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        // The ad unit is the one setting whose value must not be repeated in the error; the line
        // may name the option but not 98765x321.
        if (name == "--ad-unit")
            Assert.DoesNotContain(value, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_players_settings_and_help_all_the_testing_ones_too()
    {
        var (code, stdout, stderr) = DesktopProcess.RunToEnd(["--help"]);
        var (allCode, all, _) = DesktopProcess.RunToEnd(["--help-all"]);

        Assert.True(code == 0, stderr);
        Assert.Contains("Usage:", stdout, StringComparison.Ordinal);
        Assert.Contains("--data-dir", stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("--ad-course", stdout, StringComparison.Ordinal);
        Assert.Equal(0, allCode);
        Assert.Contains("--ad-course", all, StringComparison.Ordinal);
        // One name for the program, in the usage line as before each error line.
        Assert.Contains("  memorygrid [options]", stdout, StringComparison.Ordinal);
        // Tests both directions: a testing option that slips into --help fails, and so does one
        // that is missing from --help-all.
        foreach (var testing in new[] { "--now", "--seed", "--client-id", "--ad-unit" })
        {
            Assert.DoesNotContain(testing, stdout, StringComparison.Ordinal);
            Assert.Contains(testing, all, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_broken_settings_file_blocks_neither_help_nor_version_nor_a_line_with_both_values()
    {
        var copy = CopyOfProgram("mg-badfile-");
        // The JSON lacks its closing brace, so the file as a whole cannot be parsed although the
        // value in it is complete.
        File.WriteAllText(Path.Combine(copy.Folder, "memorygrid.settings.json"), """{"clientId": "abc123def456ghi789" """);

        // Four starts of the same copy. The plain one needs the file and must stop; --help and
        // --version must answer regardless; the last gives both the client id and the ad unit on
        // the command line, which leaves nothing to take from the broken file.
        var broken = DesktopProcess.RunToEnd(["--driver", "--headless", "--data-dir", copy.Data], copy.Program);
        var help = DesktopProcess.RunToEnd(["--help"], copy.Program);
        var version = DesktopProcess.RunToEnd(["--version"], copy.Program);
        var overridden = DesktopProcess.RunToEnd(
            ["--driver", "--headless", "--data-dir", copy.Data, "--client-id", "abc123def456ghi789", "--ad-unit", "123456789"], copy.Program);

        Assert.Equal(2, broken.Code);
        Assert.Equal("memorygrid: memorygrid.settings.json is not valid JSON", broken.Stderr.Trim());
        Assert.Equal(0, help.Code);
        Assert.Contains("--data-dir", help.Stdout, StringComparison.Ordinal);
        Assert.Equal(0, version.Code);
        Assert.Equal(GameVersion.Line, version.Stdout.Trim());
        Assert.True(overridden.Code == 0, overridden.Stderr);
    }

    [Fact]
    public void Stderr_keeps_to_errors_unless_verbose_and_player_log_starts_with_the_version()
    {
        // Each run has its own data folder, so the player.log examined below comes from the quiet
        // run alone.
        var quiet = Directory.CreateTempSubdirectory("mg-quiet-").FullName;
        var verbose = Directory.CreateTempSubdirectory("mg-verbose-").FullName;

        var (code, _, stderr) = DesktopProcess.RunToEnd(["--driver", "--headless", "--data-dir", quiet, "--device-id", "test"]);
        var (verboseCode, _, verboseStderr) = DesktopProcess.RunToEnd(["--driver", "--headless", "--data-dir", verbose, "--device-id", "test", "--verbose"]);

        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("[debug]", stderr, StringComparison.Ordinal);
        Assert.Equal(0, verboseCode);
        Assert.Contains("[debug] MemoryGrid starting", verboseStderr, StringComparison.Ordinal);
        // The log is taken from the run without --verbose: its debug lines must be in the file
        // even though stderr had none. Untimed is applied first, so a line can be compared from
        // its [debug] mark on.
        var log = LogSinkTests.Untimed(File.ReadAllLines(Path.Combine(quiet, "player.log")));
        Assert.Equal($"[debug] {GameVersion.Line}", log[0]);
        Assert.Contains(log, l => l.StartsWith("[debug] MemoryGrid starting", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_display_the_window_says_so_in_one_line()
    {
        // The path is made up but not created, so the last assertion can tell whether the program
        // touched it.
        var data = Path.Combine(Path.GetTempPath(), "mg-nodisplay-" + Guid.NewGuid().ToString("N"));
        var (code, _, stderr) = DesktopProcess.RunToEnd(["--data-dir", data]);

        Assert.NotEqual(0, code);
        Assert.Contains("xvfb-run", stderr, StringComparison.Ordinal);
        // Three spaces and "at" begin the frames of a .NET stack trace, so this rules out an
        // unhandled exception's output.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        // The launch never reached the data folder, so the last real launch's log is still player.log.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_broken_screen_package_stops_start_up_with_one_line_naming_the_place()
    {
        // A copy of the installed program whose package names a cell that does not exist.
        var (copy, program, data) = CopyOfProgram("mg-broken-");
        var package = Path.Combine(copy, "assets", "ui", "Start.json");
        // The edit leaves the JSON valid and breaks a reference inside it. If the package no
        // longer named BlockCell140, Replace would change nothing and the exit code below would
        // give it away.
        File.WriteAllText(package, File.ReadAllText(package).Replace("\"item\": \"BlockCell140\"", "\"item\": \"BlockCellX\"", StringComparison.Ordinal));

        var (code, stdout, stderr) = DesktopProcess.RunToEnd(
            ["--driver", "--headless", "--data-dir", data],
            program);

        Assert.Equal(3, code);
        Assert.Empty(stdout);
        // Counts only the lines with the program's prefix, so other lines may be on stderr as long
        // as one error is reported.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("memorygrid:", StringComparison.Ordinal));
        Assert.Contains("component 'Game', child 'list1': unknown item resource 'BlockCellX'", line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
    }

    [Theory]
    // what is broken in the installed copy, exit code, the one line on stderr begins with
    [InlineData("settings-folder", 2, "memorygrid: memorygrid.settings.json is a folder, not a settings file")]
    [InlineData("package-without-Game", 3, "no component 'Game', which the game opens")]
    [InlineData("package-without-n15", 3, "component 'Game' has no child 'n15', which the game binds")]
    public void A_broken_installation_stops_start_up_with_one_line_naming_what_is_wrong(string broken, int exit, string says)
    {
        var (copy, program, data) = CopyOfProgram("mg-broken-");
        Break(copy, broken);

        var (code, stdout, stderr) = DesktopProcess.RunToEnd(["--driver", "--headless", "--data-dir", data], program);

        // Written as a condition rather than Assert.Equal so that a failure shows the program's
        // stderr, which says what stopped it instead.
        Assert.True(code == exit, stderr);
        Assert.Empty(stdout);
        // No filter here: the error must be the one non-empty line on stderr.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("memorygrid: ", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// A player's start (no arguments) makes its window while the settings are read and the data
    /// folder opened: a broken installation still stops it with the same one line, and the window
    /// made meanwhile is never shown.
    /// </summary>
    [DisplayTheory]
    [InlineData("settings-not-json", 2, "memorygrid: memorygrid.settings.json is not valid JSON")]
    [InlineData("settings-folder", 2, "memorygrid: memorygrid.settings.json is a folder, not a settings file")]
    [InlineData("package-without-n15", 3, "component 'Game' has no child 'n15', which the game binds")]
    [InlineData("font-cut-in-half", 3, "damaged or truncated font")]
    public void A_players_start_on_a_broken_installation_stops_with_the_same_one_line(string broken, int exit, string says)
    {
        var display = XvfbDisplay.Get();
        Assert.True(display is not null, "no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var (copy, program, data) = CopyOfProgram("mg-player-");
        Break(copy, broken);

        // With no arguments the data folder cannot be named by --data-dir, so XDG_DATA_HOME leads
        // the program to the copy's data folder and away from the user's own.
        var (code, _, stderr) = DesktopProcess.RunToEnd([], program, display!.Display, new Dictionary<string, string> { ["XDG_DATA_HOME"] = data });

        Assert.True(code == exit, stderr);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("memorygrid: ", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        // A broken settings file stops the start before the data folder, as with arguments.
        Assert.Equal(exit == 3, Directory.Exists(data));
    }

    /// <summary>
    /// Spoils one thing in an installed copy, chosen by name, and must run before the program is
    /// started. The names are the ones the theories use in their rows.
    /// </summary>
    private static void Break(string copy, string broken)
    {
        var package = Path.Combine(copy, "assets", "ui", "Start.json");
        var settings = Path.Combine(copy, "memorygrid.settings.json");
        var font = FontFile(copy);
        switch (broken)
        {
            case "settings-not-json":
                File.WriteAllText(settings, """{"clientId": "abc123def456ghi789" """);
                break;
            case "settings-folder":
                // A folder cannot be created where a file of that name stands, so the file goes
                // first. File.Delete does nothing if there is none.
                File.Delete(settings);
                Directory.CreateDirectory(settings);
                break;
            case "package-without-Game":
                // Renaming the component keeps the package readable, so start-up gets past parsing
                // and fails where the game looks for Game. The n15 case does the same with a
                // child.
                File.WriteAllText(package, File.ReadAllText(package).Replace("{\"name\": \"Game\",", "{\"name\": \"Gone\",", StringComparison.Ordinal));
                break;
            case "package-without-n15":
                File.WriteAllText(package, File.ReadAllText(package).Replace("\"name\": \"n15\"", "\"name\": \"n15x\"", StringComparison.Ordinal));
                break;
            case "font-cut-in-half":
                var bytes = File.ReadAllBytes(font);
                // Keeps the first half, so the file starts like a proper font and ends too early:
                // 1001 bytes would become 500.
                File.WriteAllBytes(font, bytes[..(bytes.Length / 2)]);
                break;
            case "font-linked-to-proc-self-mem":
                File.Delete(font);
                // The link opens like a file, but reading the process's memory from address 0
                // gives an input/output error. That tests a font that fails on reading, not on
                // opening. The real file must be deleted first, or the link cannot be created.
                File.CreateSymbolicLink(font, "/proc/self/mem");
                break;
            default:
                // A misspelt name in a row throws here; otherwise the test would start an
                // undamaged copy.
                throw new ArgumentOutOfRangeException(nameof(broken), broken, null);
        }
    }

    /// <summary>
    /// Finds the font by its extension, so its name is not fixed here. Single throws unless the
    /// folder holds exactly one .otf file.
    /// </summary>
    private static string FontFile(string copy) => Directory.GetFiles(Path.Combine(copy, "assets", "fonts"), "*.otf").Single();

    [DisplayTheory]
    // what the font file is, what the one line says after its name
    [InlineData("font-cut-in-half", "damaged or truncated font")] // the rasterizer, given the file, fails with an access violation: 134
    [InlineData("font-linked-to-proc-self-mem", "the font cannot be read: input/output error")] // before: an unhandled IOException, 134
    public void A_font_that_cannot_be_used_stops_the_window_with_one_line_and_exit_code_3(string broken, string says)
    {
        var display = XvfbDisplay.Get();
        Assert.True(display is not null, "no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var (copy, program, data) = CopyOfProgram("mg-font-");
        // The path is needed for the expected message. It stays right after Break, which replaces
        // or shortens the font under the same name.
        var file = FontFile(copy);
        Break(copy, broken);

        // Without --headless the driver opens the real window.
        var (code, _, stderr) = DesktopProcess.RunToEnd(["--driver", "--data-dir", data], program, display!.Display);

        Assert.True(code == 3, stderr);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The line must begin with the path and the cause. StartsWith leaves room for more detail
        // after it.
        Assert.StartsWith($"memorygrid: broken game file: {file}: {says}", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_headless_driver_answers_on_stdout_and_logs_on_stderr_only()
    {
        var data = Directory.CreateTempSubdirectory("mg-driver-");
        // --verbose makes the program log while it answers, so a log line on stdout would get in
        // among the replies that Send reads.
        using var game = DesktopProcess.Start(["--driver", "--headless", "--seed", "1", "--data-dir", data.FullName, "--device-id", "test", "--verbose"]);

        var advance = game.Send("""{"cmd":"advance","seconds":1}""");
        // A command with a wrong type must be refused with ok false and leave the session going:
        // the tree, log and quit commands after it still have to be answered.
        var bad = game.Send("""{"cmd":"advance","seconds":"x"}""");
        var tree = game.Send("""{"cmd":"tree"}""");
        var log = game.Send("""{"cmd":"log"}""");
        var quit = game.Send("""{"cmd":"quit"}""");

        // One second of driven time is 60 frames, so a frame lasts 1/60 s.
        Assert.Equal(60, advance.GetProperty("frames").GetInt32());
        Assert.False(bad.GetProperty("ok").GetBoolean());
        Assert.Equal("root", tree.GetProperty("tree").GetProperty("name").GetString());
        Assert.True(log.GetProperty("lines").GetArrayLength() > 0);
        Assert.True(quit.GetProperty("ok").GetBoolean());
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("MemoryGrid starting", game.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_best_score_is_in_the_save_file_and_on_the_menu_of_the_next_launch()
    {
        var data = Directory.CreateTempSubdirectory("mg-restart-").FullName;
        // Both launches use these same arguments, the data folder above all: it is what carries
        // the score from one to the other.
        string[] args = ["--driver", "--headless", "--seed", "1", "--data-dir", data, "--device-id", "test"];
        // The block ends the first process before the second starts, so the save file is complete
        // and the two do not share it.
        using (var first = DesktopProcess.Start(args))
        {
            first.Send("""{"cmd":"advance","seconds":2}""");
            first.Send("""{"cmd":"tap","path":"Main/normal"}""");
            first.Send("""{"cmd":"advance","seconds":1}""");
            // The dark cells are the answer to the level and can be read only while they are
            // shown. The 2.5 seconds after this bring the player's turn, and the taps then repeat
            // them.
            var dark = DriverTree.DarkCells(first.Send("""{"cmd":"tree"}""").GetProperty("tree"));
            first.Send("""{"cmd":"advance","seconds":2.5}""");
            foreach (var cell in dark)
                first.Send($$"""{"cmd":"tap","path":"Game/list1/{{cell}}"}""");
            first.Send("""{"cmd":"tap","path":"Game/closeButton"}""");
            first.Send("""{"cmd":"quit"}""");
            Assert.Equal(0, first.WaitForExit());
            // An empty list would skip the loop without a tap; this makes that a failure of its
            // own.
            Assert.NotEmpty(dark);
        }

        using var second = DesktopProcess.Start(args);
        second.Send("""{"cmd":"advance","seconds":2}""");
        var score = DriverTree.Find(second.Send("""{"cmd":"tree"}""").GetProperty("tree"), "score1");
        second.Send("""{"cmd":"quit"}""");

        Assert.Equal("110", score.GetProperty("text").GetString());
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(data, "player.log")));
    }

    [Fact]
    public void The_sound_switch_shows_in_the_settings_is_saved_as_SOUND_ON_and_kept_by_the_next_launch()
    {
        var data = Directory.CreateTempSubdirectory("mg-sound-").FullName;
        string[] args = ["--driver", "--headless", "--seed", "1", "--data-dir", data, "--device-id", "test"];
        static string SoundPage(DesktopProcess game) =>
            DriverTree.Find(DriverTree.Find(DriverTree.Find(game.Send("""{"cmd":"tree"}""").GetProperty("tree"), "Settings"), "soundBtn"), "title").GetProperty("text").GetString()!;
        static void OpenSettings(DesktopProcess game)
        {
            game.Send("""{"cmd":"advance","seconds":2}""");
            game.Send("""{"cmd":"tap","path":"Main/settingsBtn"}""");
            game.Send("""{"cmd":"advance","seconds":0.5}""");
            // Asking for the sounds also clears the list, so this throws away what opening the
            // settings played. The next request then reports only what came after.
            game.Send("""{"cmd":"sounds"}""");
        }
        static string[] Sounds(DesktopProcess game) =>
            [.. game.Send("""{"cmd":"sounds"}""").GetProperty("sounds").EnumerateArray().Select(e => e.GetString()!)];

        using (var first = DesktopProcess.Start(args))
        {
            OpenSettings(first);
            var before = SoundPage(first);
            first.Send("""{"cmd":"tap","path":"Settings/soundBtn"}""");
            var after = SoundPage(first);
            var heard = Sounds(first);
            first.Send("""{"cmd":"quit"}""");
            Assert.Equal(0, first.WaitForExit());
            Assert.Equal(("开", "关"), (before, after));
            // Switching the sound off must itself be silent. The second half shows the opposite:
            // the press that switches it on is heard as buttonPress.
            Assert.Empty(heard);
        }
        // The save file is read after the first launch has exited and before the second one
        // starts, so the value is what the first left behind.
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            Assert.Equal("0", FindValue(prefs.RootElement, "SOUND_ON"));

        using var second = DesktopProcess.Start(args);
        OpenSettings(second);
        var kept = SoundPage(second);
        second.Send("""{"cmd":"tap","path":"Settings/soundBtn"}""");
        // The page and the sounds are taken together after the one tap. Requesting the tree does
        // not add to the sounds.
        var (page, pressed) = (SoundPage(second), Sounds(second));
        second.Send("""{"cmd":"quit"}""");

        Assert.Equal(("关", "开"), (kept, page));
        Assert.Equal(["buttonPress"], pressed);
    }

    [Fact]
    public void Sounds_names_right_taps_a_new_best_a_plain_clear_and_a_wrong_tap_as_they_are_played()
    {
        var data = Directory.CreateTempSubdirectory("mg-sounds-").FullName;
        string[] args = ["--driver", "--headless", "--seed", "1", "--data-dir", data, "--device-id", "test"];
        static string[] Sounds(DesktopProcess game) =>
            [.. game.Send("""{"cmd":"sounds"}""").GetProperty("sounds").EnumerateArray().Select(e => e.GetString()!)];
        // Takes a turn from its start to the point where taps count, and returns the cells to tap.
        // The wait of one second brings up the pattern, which is read before the 2.5 seconds that
        // hide it.
        static int[] ToTapping(DesktopProcess game)
        {
            game.Send("""{"cmd":"advance","seconds":1}""");
            var dark = DriverTree.DarkCells(game.Send("""{"cmd":"tree"}""").GetProperty("tree"));
            game.Send("""{"cmd":"advance","seconds":2.5}""");
            return dark;
        }
        static void TapCell(DesktopProcess game, int cell) => game.Send($$"""{"cmd":"tap","path":"Game/list1/{{cell}}"}""");

        using (var first = DesktopProcess.Start(args))
        {
            first.Send("""{"cmd":"advance","seconds":2}""");
            first.Send("""{"cmd":"tap","path":"Main/normal"}""");
            // The reply is dropped on purpose: it clears the sounds of the splash and the menu, so
            // the first assertion sees the turn alone.
            Sounds(first);
            foreach (var cell in ToTapping(first))
                TapCell(first, cell);
            // The first turn has a single cell, and the tap that clears a turn plays the result's
            // sound in place of rightTap. Hence yourTurn, then newBest, and no rightTap.
            Assert.Equal(["yourTurn", "newBest"], Sounds(first));
            first.Send("""{"cmd":"tap","path":"Game/victory/vicBtn"}""");
            var two = ToTapping(first);
            // Clears the yourTurn that ToTapping let play, so the assertion below lists the two
            // taps: rightTap for the first and turnCleared for the second.
            Sounds(first);
            TapCell(first, two[0]);
            TapCell(first, two[1]);
            Assert.Equal(["rightTap", "turnCleared"], Sounds(first)); // a new best again, but 新纪录！ comes once a run
            first.Send("""{"cmd":"tap","path":"Game/victory/vicBtn"}""");
            var three = ToTapping(first);
            Sounds(first);
            // Picks the lowest of the cells 0 to 15 that is not in the pattern: with 0, 1 and 5
            // dark it would tap 2.
            TapCell(first, Enumerable.Range(0, 16).First(i => !three.Contains(i)));
            Assert.Equal(["wrongTap"], Sounds(first));
            first.Send("""{"cmd":"quit"}""");
            Assert.Equal(0, first.WaitForExit());
        }

        // The next launch's first clear scores less than the best it left: no new best.
        using var second = DesktopProcess.Start(args);
        second.Send("""{"cmd":"advance","seconds":2}""");
        second.Send("""{"cmd":"tap","path":"Main/normal"}""");
        foreach (var cell in ToTapping(second))
            TapCell(second, cell);
        // Nothing was cleared in this launch, so the list runs from the splash to the cleared turn
        // and shows the whole order.
        var heard = Sounds(second);
        var newBest = DriverTree.Find(second.Send("""{"cmd":"tree"}""").GetProperty("tree"), "newBest");
        second.Send("""{"cmd":"quit"}""");

        Assert.Equal(["showStart", "buttonPress", "yourTurn", "turnCleared"], heard);
        // The sound and the label must agree: turnCleared was played, so the new-best sign stays
        // hidden.
        Assert.False(newBest.GetProperty("visible").GetBoolean());
    }

    /// <summary>The stored value of <paramref name="key"/> anywhere in the save file, as text.</summary>
    private static string? FindValue(JsonElement e, string key)
    {
        // Searches depth first and returns the first match, so the caller need not know how deep
        // the save file nests its values. A string comes back without its quotes and another value
        // as its raw JSON, so both "0" and 0 give 0. Arrays are not searched, and null means the
        // key was not found.
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == key)
                    return p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText();
                if (FindValue(p.Value, key) is { } inner)
                    return inner;
            }
        }
        return null;
    }

    /// <summary>A copy of the built program's folder to break, the program in it, and a data folder beside it.</summary>
    private (string Folder, string Program, string Data) CopyOfProgram(string prefix)
    {
        var copy = DesktopProcess.CopyOfProgram(prefix);
        // Tests must take their copies through this method and not from DesktopProcess directly,
        // since Dispose deletes just the folders noted here.
        _copies.Add(copy.Folder);
        return copy;
    }
}

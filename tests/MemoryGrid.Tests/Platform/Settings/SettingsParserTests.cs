/*
 * Checks how SettingsParser turns a command line and the deployment values of the settings file
 * into settings, help or a SettingsException. Parse takes the file's values ready made.
 * ParseOnDemand takes a function that reads them, so tests pass one that throws to show that the
 * file was left alone. The error tests hold the messages to a pattern: they name the setting at
 * fault, stay short and never repeat a deployment value. The rest covers the help text, the
 * version and the log line.
 */
using System.Text.RegularExpressions;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Tests.Platform.Settings;

public sealed class SettingsParserTests
{
    /// <summary>
    /// Eighteen lower-case letters and digits, the accepted form. Tests also search messages and
    /// the log line for this text, so it must not occur there by chance.
    /// </summary>
    private const string ClientId = "abc123def456ghi789";
    private const string AdUnit = "123456789";
    /// <summary>
    /// Hides System.IO.File throughout this class, so reading a real file needs the full name.
    /// </summary>
    private static readonly DeploymentValues File = new(ClientId, AdUnit, DeploymentValues.FileName);

    [Fact]
    public void Defaults_come_from_nothing_but_the_file()
    {
        // With no arguments the deployment values still have to come from somewhere, so this
        // passes only because File holds two valid ones.
        var s = SettingsParser.Parse([], File);

        Assert.Equal([500], s.KitVerdicts);
        Assert.Equal(AdCourse.Complete, s.AdCourse);
        Assert.Equal(15, s.AdVideoSeconds);
        Assert.Null(s.Seed);
        Assert.Null(s.Now);
        Assert.False(s.Driver || s.Headless || s.Help);
        Assert.Equal(ClientId, s.ClientId);
        Assert.Equal(AdUnit, s.AdUnit);
    }

    [Fact]
    public void Every_setting_is_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value". The -7 is taken as a value despite its dash,
        // the space after the comma in "9002, 500" is dropped, and the ad unit 000000001 is text,
        // so it keeps its zeros.
        var s = SettingsParser.Parse(
            ["--data-dir", "/tmp/mg", "--device-id=dev-1", "--now", "2022-12-06T09:00:00", "--seed", "-7",
             "--driver", "--headless", "--kit-verdicts", "9002, 500", "--kit-exception", "boom",
             "--ad-course=play-error", "--ad-video-seconds", "2.5", "--client-id", "zzzzzzzzzzzzzzzzz9", "--ad-unit=000000001"],
            File);

        Assert.Equal("/tmp/mg", s.DataDir);
        Assert.Equal("dev-1", s.DeviceId);
        Assert.Equal(new DateTime(2022, 12, 6, 9, 0, 0), s.Now);
        // Asserted separately because DateTime equality compares only ticks and ignores Kind.
        // Unspecified shows that the time was not tied to UTC or to the machine's zone.
        Assert.Equal(DateTimeKind.Unspecified, s.Now!.Value.Kind);
        Assert.Equal(-7, s.Seed);
        Assert.True(s.Driver && s.Headless);
        Assert.Equal([9002, 500], s.KitVerdicts);
        Assert.Equal("boom", s.KitException);
        Assert.Equal(AdCourse.PlayError, s.AdCourse);
        Assert.Equal(2.5, s.AdVideoSeconds);
        Assert.Equal("zzzzzzzzzzzzzzzzz9", s.ClientId);
        Assert.Equal("000000001", s.AdUnit);
    }

    [Theory]
    [InlineData("complete", AdCourse.Complete)]
    [InlineData("skip", AdCourse.Skip)]
    [InlineData("load-error", AdCourse.LoadError)]
    [InlineData("render-fail", AdCourse.RenderFail)]
    [InlineData("show-fail", AdCourse.ShowFail)]
    [InlineData("play-error", AdCourse.PlayError)]
    [InlineData("silent", AdCourse.Silent)]
    public void Each_ad_course_has_its_name(string name, AdCourse course)
    {
        // Checked in both directions, so the name that is parsed and the name that is printed for
        // a course cannot drift apart.
        Assert.Equal(course, SettingsParser.Parse(["--ad-course", name], File).AdCourse);
        Assert.Equal(name, SettingsParser.AdCourseName(course));
    }

    [Theory]
    [InlineData("1970-01-01")]
    [InlineData("9000-12-31T23:59:59")]
    public void The_clock_starts_anywhere_from_1970_to_the_end_of_9000(string now)
    {
        // Both ends are inclusive, and a date without a time is accepted: 1970-01-01 is midnight,
        // the earliest start allowed.
        var at = SettingsParser.Parse(["--now", now], File).Now!.Value;

        Assert.InRange(at, GameSettings.EarliestNow, GameSettings.LatestNow);
        Assert.Equal(DateTimeKind.Unspecified, at.Kind);
    }

    /// <summary>
    /// Values are read strictly and the same way under any system language: 06/12/2022 is no date
    /// here, 1,5 is no number, and Complete fails on its capital. An empty item, as in 500,,9002,
    /// spoils the whole list.
    /// </summary>
    [Theory]
    [InlineData("--seed", "x", "--seed")]
    [InlineData("--seed", "1.5", "--seed")]
    [InlineData("--now", "2022-13-06T09:00:00", "--now")]
    [InlineData("--now", "06/12/2022", "--now")]
    [InlineData("--now", "9999-12-31T23:59:59", "--now")] // the clock, running on from there, would overflow
    [InlineData("--now", "9001-01-01", "--now")]
    [InlineData("--now", "1969-12-31T23:59:59", "--now")]
    [InlineData("--now", "0001-01-01", "--now")]
    [InlineData("--kit-verdicts", "500,,9002", "--kit-verdicts")]
    [InlineData("--kit-verdicts", "abc", "--kit-verdicts")]
    [InlineData("--ad-course", "Complete", "--ad-course")]
    [InlineData("--ad-video-seconds", "0", "--ad-video-seconds")]
    [InlineData("--ad-video-seconds", "NaN", "--ad-video-seconds")]
    [InlineData("--ad-video-seconds", "1,5", "--ad-video-seconds")]
    [InlineData("--device-id", "has space", "--device-id")]
    [InlineData("--data-dir", "", "--data-dir")]
    public void A_malformed_value_names_its_setting(string name, string value, string named)
    {
        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse([name, value], File));

        Assert.StartsWith(named, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// A setting's name is not swallowed as the value before it: in --seed --driver the seed has no
    /// value. A negative number in that place is accepted, as other tests here show.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "--driver" }, "--seed needs a value")]
    [InlineData(new[] { "--bogus" }, "unknown setting --bogus")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--driver=yes" }, "--driver takes no value")]
    [InlineData(new[] { "--headless" }, "--headless only works with --driver")]
    public void A_malformed_command_line_says_what_is_wrong(string[] args, string start)
    {
        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse(args, File));

        Assert.StartsWith(start, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The client id is exactly 18 lower-case ASCII letters or digits and the ad unit exactly 9
    /// ASCII digits, so one character more or less is refused. The message may name the setting but
    /// must not contain the value, since it can end up on a screen or in a log.
    /// </summary>
    [Theory]
    [InlineData("--client-id", "ABC123DEF456GHI789")] // upper case
    [InlineData("--client-id", "abc123def456ghi78")] // 17
    [InlineData("--client-id", "abc123def456ghi7890")] // 19
    [InlineData("--client-id", "abc123def456ghi78_")]
    [InlineData("--ad-unit", "12345678")]
    [InlineData("--ad-unit", "1234567890")]
    [InlineData("--ad-unit", "12345678a")]
    [InlineData("--ad-unit", "１２３４５６７８９")] // full-width digits are digits to char.IsDigit
    public void A_deployment_value_of_the_wrong_form_is_named_and_not_echoed(string name, string value)
    {
        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse([name, value], File));

        Assert.StartsWith(name, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(value, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_value_in_the_file_is_not_echoed_either()
    {
        // Upper case and hyphens break the client id's form, so this value is sure to be refused
        // and its text is easy to look for in the message.
        var secret = "SECRET-client-value";

        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse([], new DeploymentValues(secret, AdUnit, DeploymentValues.FileName)));

        Assert.StartsWith("--client-id", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(secret, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_deployment_values_point_at_the_file()
    {
        // Two nulls stand for a file that sets neither value. The message must name the file, as
        // that is where a player would add them.
        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse([], new DeploymentValues(null, null, DeploymentValues.FileName)));

        Assert.Contains(DeploymentValues.FileName, ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("--help", "--bogus")]
    [InlineData("--seed", "x", "-h")]
    public void Help_needs_no_settings_file_and_wins_over_mistakes(params string[] args)
    {
        // Calling the function would throw and fail the test, so passing proves that help is
        // answered before the file is read. It also comes before the other arguments are judged:
        // --bogus and the seed x go unreported.
        var s = SettingsParser.ParseOnDemand(args, () => throw new SettingsException("the file must not be read"));

        Assert.True(s.Help);
        Assert.False(s.HelpAll);
    }

    [Fact]
    public void Help_lists_the_players_settings_under_a_usage_line_and_help_all_adds_the_testing_ones()
    {
        var help = SettingsParser.HelpText();
        var all = SettingsParser.HelpText(includeTesting: true);

        Assert.Contains("Usage:", help, StringComparison.Ordinal);
        Assert.Contains("[options]", help, StringComparison.Ordinal);
        Assert.Contains("  memorygrid [options]", help, StringComparison.Ordinal);
        foreach (var name in new[] { "--data-dir", "--verbose", "--version", "--help-all", "-h", "-?" })
            Assert.Contains(name, help, StringComparison.Ordinal);
        // Only the player's settings: what moves the clock or fixes the deployment values is for testing.
        foreach (var name in new[] { "--seed", "--now", "--client-id", "--ad-unit", "--driver" })
        {
            Assert.DoesNotContain(name, help, StringComparison.Ordinal);
            Assert.Contains(name, all, StringComparison.Ordinal);
        }
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.NotEmpty(SettingsParser.TestingNames);
        // The space after the name makes it match as a whole word, so a testing name that merely
        // begins a longer player's setting does not fail here.
        foreach (var name in SettingsParser.TestingNames)
            Assert.DoesNotContain(name + " ", help, StringComparison.Ordinal);
        foreach (var name in SettingsParser.Names)
            Assert.Contains(name, all, StringComparison.Ordinal);
        // The function may return null here, because --help-all needs no deployment values.
        Assert.True(SettingsParser.ParseOnDemand(["--help-all"], () => null).HelpAll);
        // No line of either text may end in a space.
        Assert.DoesNotContain(" \n", help + all, StringComparison.Ordinal);
    }

    /// <summary>
    /// Listed by hand on purpose: the help test loops over TestingNames itself, so it would not
    /// notice a name that dropped out of that list.
    /// </summary>
    [Theory]
    [InlineData("--device-id")]
    [InlineData("--kit-verdicts")]
    [InlineData("--kit-exception")]
    [InlineData("--ad-course")]
    [InlineData("--ad-video-seconds")]
    [InlineData("--driver")]
    [InlineData("--headless")]
    [InlineData("--now")]
    [InlineData("--seed")]
    [InlineData("--client-id")]
    [InlineData("--ad-unit")]
    public void The_testing_settings_are_hidden_from_help(string name) =>
        Assert.Contains(name, SettingsParser.TestingNames);

    [Theory]
    // a long value on the command line: each error quotes it cut to a couple of hundred characters
    [InlineData("--seed", "9")]
    [InlineData("--now", "2")]
    [InlineData("--device-id", "!")]
    [InlineData("--kit-verdicts", "x")]
    [InlineData("--ad-course", "y")]
    [InlineData("--ad-video-seconds", "z")]
    [InlineData("--data-dir", "d")] // named in every storage line: refused, not cut
    [InlineData("--bogus", "")]
    [InlineData("", "stray")]
    public void A_long_value_is_echoed_cut_short(string name, string repeated)
    {
        // Builds about 100,000 characters in the place each row is about: the name of an unknown
        // setting, a stray argument, or the value of a known setting.
        string[] args = name switch
        {
            "--bogus" => ["--" + new string('b', 100_000)],
            "" => [new string('s', 100_000)],
            _ => [name, string.Concat(Enumerable.Repeat(repeated, 100_000))],
        };

        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse(args, File));

        Assert.InRange(ex.Message.Length, 1, 400);
        // A cut quote ends with an ellipsis and the full length in brackets. Only the first digits
        // are compared, because the length is 100000 for a value but 100002 for the unknown
        // setting with its two dashes. --data-dir is refused for its length instead, and its
        // message gives that number.
        Assert.Contains(name == "--data-dir" ? "not 100000" : "… (1000", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_needs_no_settings_file_and_stands_alone()
    {
        var s = SettingsParser.ParseOnDemand(["--version"], () => throw new SettingsException("the file must not be read"));
        // The same setting that parses alone is refused beside another one, and the error names
        // --version, not --seed.
        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse(["--version", "--seed", "1"], File));

        Assert.True(s.Version);
        Assert.StartsWith("--version", ex.Message, StringComparison.Ordinal);
        Assert.Matches(@"^MemoryGrid \(记忆宫格\) \d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$", GameVersion.Line);
    }

    [Fact]
    public void The_version_is_the_one_in_Directory_Build_props_with_its_suffix()
    {
        var props = System.IO.File.ReadAllText(Path.Combine(MemoryGrid.Tests.Support.RepoRoot.Path, "Directory.Build.props"));
        var prefix = Regex.Match(props, "<VersionPrefix>([^<]*)</VersionPrefix>").Groups[1].Value;
        // A pattern that finds nothing gives an empty group, so a missing or empty suffix leaves
        // the prefix alone. With 1.2.0 and beta the expected number would be 1.2.0-beta.
        var suffix = Regex.Match(props, "<VersionSuffix>([^<]*)</VersionSuffix>").Groups[1].Value;

        Assert.Equal(suffix.Length == 0 ? prefix : $"{prefix}-{suffix}", GameVersion.Number);
    }

    [Fact]
    public void Both_deployment_values_on_the_command_line_leave_a_broken_file_unread()
    {
        var s = SettingsParser.ParseOnDemand(["--client-id", ClientId, "--ad-unit", AdUnit], () => throw new SettingsException("the file must not be read"));
        // With only one of the two values given the file is needed after all, so the function is
        // called and its own error comes through unchanged.
        var ex = Assert.Throws<SettingsException>(() =>
            SettingsParser.ParseOnDemand(["--client-id", ClientId], () => throw new SettingsException("memorygrid.settings.json is not valid JSON")));

        Assert.Equal(AdUnit, s.AdUnit);
        Assert.Equal("memorygrid.settings.json is not valid JSON", ex.Message);
    }

    /// <summary>
    /// InSettingsFile tells whose mistake it was. A bad value on the command line counts first:
    /// with the client id BAD and no ad unit in the file, the fault is still the command line's. A
    /// valid client id with the ad unit missing puts the fault in the file.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "not JSON", true)] // the file does not parse
    [InlineData(new string[0], null, true)] // no file: nothing is set
    [InlineData(new[] { "--client-id", "BAD" }, null, false)]
    [InlineData(new[] { "--client-id", ClientId }, null, true)] // the ad unit is missing from the file
    [InlineData(new[] { "--seed", "x" }, null, false)]
    public void A_fault_in_the_settings_file_is_told_apart_from_one_on_the_command_line(string[] args, string? fileText, bool inFile)
    {
        // A null text plays a missing file, which gives empty deployment values rather than an
        // error. Other text goes through the real file parser, so "not JSON" fails inside the
        // function.
        var ex = Assert.Throws<SettingsException>(() => SettingsParser.ParseOnDemand(args, () =>
            fileText is null ? new DeploymentValues(null, null, DeploymentValues.FileName) : DeploymentValues.Parse(fileText, DeploymentValues.FileName)));

        Assert.Equal(inFile, ex.InSettingsFile);
    }

    [Fact]
    public void A_value_of_the_wrong_form_in_the_file_is_a_fault_of_the_file()
    {
        // The fault is judged for each value by where it came from: the client id is from the
        // command line and valid, while the ad unit 12 is from the file. The message still uses
        // the setting's command line name.
        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse(["--client-id", ClientId], new DeploymentValues(null, "12", DeploymentValues.FileName)));

        Assert.StartsWith("--ad-unit", ex.Message, StringComparison.Ordinal);
        Assert.True(ex.InSettingsFile);
    }

    [Theory]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "seed=2")] // the last one wins
    [InlineData(new[] { "--seed=-7" }, "seed=-7")]
    [InlineData(new[] { "--seed", "-7" }, "seed=-7")]
    [InlineData(new[] { "--kit-exception=--quoted" }, "kit-exception=set")]
    [InlineData(new[] { "--kit-exception", "@not-a-file" }, "kit-exception=set")]
    [InlineData(new[] { "--data-dir", "-odd" }, "data-dir=-odd")]
    [InlineData(new[] { "--" }, "seed=(none)")]
    [InlineData(new[] { "--driver", "--headless", "--" }, "driver=True headless=True")]
    [InlineData(new[] { "--verbose" }, "seed=(none)")]
    public void A_valid_command_line_reads_as_it_always_has(string[] args, string inLogLine) =>
        Assert.Contains(inLogLine, SettingsParser.Parse(args, File).ToString(), StringComparison.Ordinal);

    /// <summary>
    /// An empty value, as in --seed=, counts as none. After -- everything is a plain argument, even
    /// --seed, and since the game takes no plain arguments it is refused. [diagram] and /h get no
    /// special meaning either.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed=" }, "--seed needs a value")]
    [InlineData(new[] { "--data-dir", "--seed", "1" }, "--data-dir needs a value")]
    [InlineData(new[] { "--driver:yes" }, "--driver takes no value")]
    [InlineData(new[] { "--driver", "yes" }, "unexpected argument 'yes'")]
    [InlineData(new[] { "--", "--seed", "1" }, "unexpected argument '--seed'")]
    [InlineData(new[] { "[diagram]" }, "unexpected argument '[diagram]'")]
    [InlineData(new[] { "/h" }, "unexpected argument '/h'")]
    [InlineData(new[] { "-x" }, "unknown setting -x")]
    public void An_invalid_command_line_is_refused_in_one_line(string[] args, string start)
    {
        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse(args, File));

        Assert.StartsWith(start, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// In the first two rows the setting takes the second text as its value and the third is left
    /// over. Other stray arguments are quoted in the error, but here the leftover may be a
    /// deployment value. In the last row the name is misspelled, so the value after the equals sign
    /// must be kept out as well.
    /// </summary>
    [Theory]
    [InlineData("--client-id", "abc123def456ghi789", "zzzzzzzzzzzzzzzzz9")]
    [InlineData("--ad-unit", "123456789", "987654321")]
    [InlineData("--clientid=abc123def456ghi789", null, null)]
    public void A_stray_argument_beside_a_deployment_value_is_not_echoed(string first, string? second, string? third)
    {
        // OfType drops the nulls, so the last row passes a single argument.
        string[] args = [.. new[] { first, second, third }.OfType<string>()];

        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse(args, File));

        foreach (var value in new[] { "abc123def456ghi789", "zzzzzzzzzzzzzzzzz9", "123456789", "987654321" })
            Assert.DoesNotContain(value, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_as_a_log_line_leave_the_deployment_values_out()
    {
        // The line does carry ordinary settings, which the seed shows, so the two absences below
        // are not just the result of an empty line.
        var line = SettingsParser.Parse(["--seed", "3"], File).ToString();

        Assert.Contains("seed=3", line, StringComparison.Ordinal);
        Assert.DoesNotContain(ClientId, line, StringComparison.Ordinal);
        Assert.DoesNotContain(AdUnit, line, StringComparison.Ordinal);
    }
}

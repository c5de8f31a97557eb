using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Tests.Platform.Settings;

public sealed class SettingsParserTests
{
    private const string ClientId = "abc123def456ghi789";
    private const string AdUnit = "123456789";
    private static readonly DeploymentValues File = new(ClientId, AdUnit, DeploymentValues.FileName);

    [Fact]
    public void Defaults_come_from_nothing_but_the_file()
    {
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
        var s = SettingsParser.Parse(
            ["--data-dir", "/tmp/mg", "--device-id=dev-1", "--now", "2022-12-06T09:00:00", "--seed", "-7",
             "--driver", "--headless", "--kit-verdicts", "9002, 500", "--kit-exception", "boom",
             "--ad-course=play-error", "--ad-video-seconds", "2.5", "--client-id", "zzzzzzzzzzzzzzzzz9", "--ad-unit=000000001"],
            File);

        Assert.Equal("/tmp/mg", s.DataDir);
        Assert.Equal("dev-1", s.DeviceId);
        Assert.Equal(new DateTime(2022, 12, 6, 9, 0, 0), s.Now);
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
        Assert.Equal(course, SettingsParser.Parse(["--ad-course", name], File).AdCourse);
        Assert.Equal(name, SettingsParser.AdCourseName(course));
    }

    [Theory]
    [InlineData("--seed", "x", "--seed")]
    [InlineData("--seed", "1.5", "--seed")]
    [InlineData("--now", "2022-13-06T09:00:00", "--now")]
    [InlineData("--now", "06/12/2022", "--now")]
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
        var secret = "SECRET-client-value";

        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse([], new DeploymentValues(secret, AdUnit, DeploymentValues.FileName)));

        Assert.StartsWith("--client-id", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(secret, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_deployment_values_point_at_the_file()
    {
        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse([], new DeploymentValues(null, null, DeploymentValues.FileName)));

        Assert.Contains(DeploymentValues.FileName, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_needs_no_deployment_values_and_lists_every_setting()
    {
        var s = SettingsParser.Parse(["--help"], null);
        var help = SettingsParser.HelpText();

        Assert.True(s.Help);
        foreach (var name in SettingsParser.Names)
            Assert.Contains(name, help, StringComparison.Ordinal);
        Assert.Contains("--kit-exception", help, StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_as_a_log_line_leave_the_deployment_values_out()
    {
        var line = SettingsParser.Parse(["--seed", "3"], File).ToString();

        Assert.Contains("seed=3", line, StringComparison.Ordinal);
        Assert.DoesNotContain(ClientId, line, StringComparison.Ordinal);
        Assert.DoesNotContain(AdUnit, line, StringComparison.Ordinal);
    }
}

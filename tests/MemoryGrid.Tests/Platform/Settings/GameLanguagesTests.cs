/*
 * Checks how a launch settles on its language. GameLanguages.FromEnvironment turns the locale
 * variables into the system's choice, and Pick sets that against the command line and the saved
 * choice. FromSystem is tested by itself with lists of system names, and SettingsParser.Parse with
 * the --language setting that feeds the first step.
 */
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Tests.Platform.Settings;

/// <summary>Which language a launch shows: the command line, then the saved choice, then the system's; first match wins.</summary>
public sealed class GameLanguagesTests
{
    private static readonly string[] Shipped = ["zh-Hans", "en"];

    private static readonly string[] WithFrench = ["zh-Hans", "en", "fr", "pt-BR"];

    /// <summary>
    /// Both values have the form the parser accepts, so a SettingsException in these tests can only
    /// come from --language.
    /// </summary>
    private static readonly DeploymentValues File = new("abcdefghijklmnopqr", "123456789", DeploymentValues.FileName);

    /// <summary>
    /// LC_ALL=C hides LANG=en_US and gives zh-Hans, as a set variable wins even when it names no
    /// language. LANGUAGE is a list read in order: de:en_GB:zh_CN passes over de and gives en. A
    /// list with no shipped language, de:fr, gives en although LANG says zh_CN.
    /// </summary>
    [Theory]
    // --language, saved LANGUAGE, LANGUAGE, LC_ALL, LC_MESSAGES, LANG; the language shown
    [InlineData("en", "zh-Hans", "zh_CN", null, null, "zh_CN.UTF-8", "en")]
    [InlineData("zh-Hans", "en", null, null, null, "en_US.UTF-8", "zh-Hans")]
    [InlineData(null, "en", null, null, null, "zh_CN.UTF-8", "en")]
    [InlineData(null, "zh-Hans", null, null, null, "en_GB.UTF-8", "zh-Hans")]
    [InlineData(null, "xx", null, null, null, "en_GB.UTF-8", "en")]
    [InlineData(null, null, null, null, null, "en_GB.UTF-8", "en")]
    [InlineData(null, null, null, null, null, "de_DE.UTF-8@euro", "en")]
    [InlineData(null, null, null, null, null, "zh_TW.UTF-8", "zh-Hans")]
    [InlineData(null, null, null, null, null, "zh_CN.GB18030", "zh-Hans")]
    [InlineData(null, null, null, null, null, "C.UTF-8", "zh-Hans")]
    [InlineData(null, null, null, null, null, "POSIX", "zh-Hans")]
    [InlineData(null, null, null, null, null, "C", "zh-Hans")]
    [InlineData(null, null, null, null, null, null, "zh-Hans")]
    [InlineData(null, null, null, "en_US.UTF-8", "zh_CN.UTF-8", "zh_CN.UTF-8", "en")]
    [InlineData(null, null, null, null, "en_US.UTF-8", "zh_CN.UTF-8", "en")]
    [InlineData(null, null, null, "C", null, "en_US.UTF-8", "zh-Hans")]
    [InlineData(null, null, "de:en_GB:zh_CN", null, null, "C.UTF-8", "en")]
    [InlineData(null, null, "de:zh_CN:en", null, null, "en_US.UTF-8", "zh-Hans")]
    [InlineData(null, null, "de:fr", null, null, "zh_CN.UTF-8", "en")]
    [InlineData(null, null, "", null, null, "en_US.UTF-8", "en")]
    public void The_first_that_names_a_language_wins(string? commandLine, string? saved, string? language, string? lcAll, string? lcMessages, string? lang, string shown)
    {
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // Variables are looked up in the row's dictionary, so the locale of the machine running
        // the tests has no effect. A null entry stands for an unset variable.
        var system = GameLanguages.FromEnvironment(name => environment.GetValueOrDefault(name));

        Assert.Equal(shown, GameLanguages.Pick(commandLine, saved, system, Shipped));
    }

    /// <summary>
    /// A region falls back to its bare language, fr-CA to fr, but not to another region: pt_PT
    /// gives en beside a pt-BR table. In a list, ja-JP has no table and fr-FR after it is taken.
    /// </summary>
    [Theory]
    // the system's languages (Windows gives one, macOS a list), the tables; the language shown
    [InlineData("fr_FR.UTF-8", "fr")]
    [InlineData("fr-CA", "fr")]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("pt_PT.UTF-8", "en")]
    [InlineData("es-ES", "en")]
    [InlineData("zh-Hans-CN", "zh-Hans")]
    [InlineData("zh-Hant-TW", "zh-Hans")]
    [InlineData("en-US", "en")]
    [InlineData("ja-JP,fr-FR", "fr")]
    [InlineData("ja-JP,de-DE", "en")]
    public void A_language_with_a_table_gives_it_and_any_other_gives_English(string system, string shown)
    {
        Assert.Equal(shown, GameLanguages.FromSystem(system.Split(','), WithFrench));
    }

    /// <summary>
    /// Without the setting the language is null, which Pick passes over for the saved choice.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--language", "en" }, "en")]
    [InlineData(new[] { "--language=zh-Hans" }, "zh-Hans")]
    [InlineData(new string[0], null)]
    public void The_command_line_names_the_language_for_this_launch(string[] args, string? language)
    {
        Assert.Equal(language, SettingsParser.Parse(args, File).Language);
    }

    /// <summary>
    /// The setting must match a shipped name exactly, case included, unlike the system's names,
    /// where zh_CN finds zh-Hans.
    /// </summary>
    [Theory]
    [InlineData("fr")]
    [InlineData("EN")]
    [InlineData("zh")]
    [InlineData("")]
    public void An_unknown_language_is_one_line_listing_the_known_ones(string value)
    {
        var ex = Assert.Throws<SettingsException>(() => SettingsParser.Parse(["--language", value], File));

        Assert.Equal($"--language must be one of zh-Hans, en, not '{value}'", ex.Message);
    }

    [Fact]
    public void The_players_help_lists_the_languages()
    {
        Assert.Contains("--language <NAME>", SettingsParser.HelpText(), StringComparison.Ordinal);
        Assert.Contains("zh-Hans, en", SettingsParser.HelpText(), StringComparison.Ordinal);
    }
}

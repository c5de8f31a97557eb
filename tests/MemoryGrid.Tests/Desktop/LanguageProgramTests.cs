/*
 * Starts the program with a chosen mix of command line, save file and locale variables, and checks
 * which language wins. The theory drives a headless session: it reads the splash from the first
 * tree, advances two seconds, reads the menu from the next tree and quits. The fact runs the
 * program to its end with a language it does not have and checks the exit code and the error line.
 */
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// The real program's choice of language: the command line, else the saved choice (read from the
/// save file before the splash), else the system's variables; an unknown name stops it with exit 2.
/// </summary>
public sealed class LanguageProgramTests
{
    /// <summary>
    /// The rows climb the order of precedence. C.UTF-8 names no language and gives Chinese; "fr:en"
    /// passes over fr, which the game lacks, and takes en in spite of LANG.
    /// </summary>
    [Theory]
    // the command line's language, the saved one, LANGUAGE, LANG; what the splash and the menu say
    [InlineData(null, null, "", "en_US.UTF-8", "MemoryGrid", "Block Memory")]
    [InlineData(null, null, "", "zh_CN.UTF-8", "记忆宫格", "方块记忆")]
    [InlineData(null, null, "", "C.UTF-8", "记忆宫格", "方块记忆")]
    [InlineData(null, null, "fr:en", "C.UTF-8", "MemoryGrid", "Block Memory")]
    [InlineData(null, "en", "", "zh_CN.UTF-8", "MemoryGrid", "Block Memory")]
    [InlineData(null, "zh-Hans", "", "en_GB.UTF-8", "记忆宫格", "方块记忆")]
    [InlineData("zh-Hans", "en", "", "en_GB.UTF-8", "记忆宫格", "方块记忆")]
    [InlineData("en", null, "", "zh_CN.UTF-8", "MemoryGrid", "Block Memory")]
    public void The_first_that_names_a_language_decides_the_splash_and_the_menu(string? commandLine, string? saved, string language, string lang, string splash, string menu)
    {
        var data = Directory.CreateTempSubdirectory("mg-language-").FullName;
        try
        {
            // With nothing saved the file is not written at all, so the program starts as on a
            // first launch.
            if (saved is not null)
                File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"LANGUAGE": "{{saved}}"}""");
            string[] args = ["--driver", "--headless", "--seed", "7", "--data-dir", data, "--device-id", "e2e", .. commandLine is null ? [] : new[] { "--language", commandLine }];
            // LC_ALL and LC_MESSAGES are emptied because a value inherited from the machine would
            // outrank the row's LANG.
            using var game = DesktopProcess.Start(args, environment: new Dictionary<string, string> { ["LANGUAGE"] = language, ["LC_ALL"] = "", ["LC_MESSAGES"] = "", ["LANG"] = lang });
            // The first tree is asked for before any advance, while the splash is still up; the
            // menu needs the two seconds that follow.
            var atSplash = DriverTree.Find(game.Send("""{"cmd":"tree"}""").GetProperty("tree"), "Splash");
            game.Send("""{"cmd":"advance","seconds":2}""");
            var atMenu = DriverTree.Find(game.Send("""{"cmd":"tree"}""").GetProperty("tree"), "Main");
            game.Send("""{"cmd":"quit"}""");

            Assert.Equal(splash, DriverTree.Find(atSplash, "title").GetProperty("text").GetString());
            Assert.Equal(menu, DriverTree.Find(DriverTree.Find(atMenu, "normal"), "title").GetProperty("text").GetString());
            Assert.Equal(0, game.WaitForExit());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void An_unknown_language_is_one_line_and_exit_2()
    {
        var (code, _, stderr) = DesktopProcess.RunToEnd(["--language", "fr"]);

        Assert.Equal(2, code);
        Assert.Equal("memorygrid: --language must be one of zh-Hans, en, not 'fr'", stderr.Trim());
    }
}

using MemoryGrid.Platform.Automation;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// Long driver lines through the real program's stdin: a line over 4 KB with a character of more
/// than one byte near its start once waited for the next line before it was answered.
/// </summary>
public sealed class DriverLineProgramTests
{
    [Theory]
    // characters after the 记 that opens the path, and whether the line is past the limit
    [InlineData(5_000, false)]
    [InlineData(900_000, false)]
    [InlineData(DriverLineReader.MaxLineChars + 10, true)]
    public void A_long_line_with_non_ASCII_is_answered_before_the_next_is_sent(int length, bool pastTheLimit)
    {
        var data = Directory.CreateTempSubdirectory("mg-lines-").FullName;
        try
        {
            using var game = DesktopProcess.Start(["--driver", "--headless", "--data-dir", data, "--device-id", "test"]);
            AnsweredInStep(game, length, pastTheLimit);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [DisplayFact]
    public void The_windows_reader_answers_a_long_non_ASCII_line_at_once_too()
    {
        var display = XvfbDisplay.Get();
        Assert.True(display is not null, "no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var data = Directory.CreateTempSubdirectory("mg-lines-window-").FullName;
        try
        {
            using var game = DesktopProcess.Start(["--driver", "--data-dir", data, "--device-id", "test"], display!.Display);
            AnsweredInStep(game, 5_000, pastTheLimit: false);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Send waits for the answer with stdin still open: a reader that waits for more input fails it on the watchdog.
    private static void AnsweredInStep(DesktopProcess game, int length, bool pastTheLimit)
    {
        var path = "记" + new string('x', length);

        // Written as it is, not escaped to \u8bb0: the bytes on the pipe are what matters.
        var tap = game.Send($$"""{"cmd":"tap","path":"{{path}}"}""");
        var tree = game.Send("""{"cmd":"tree"}""");
        game.Send("""{"cmd":"quit"}""");

        Assert.False(tap.GetProperty("ok").GetBoolean());
        var error = tap.GetProperty("error").GetString()!;
        Assert.True(error.StartsWith("line longer than", StringComparison.Ordinal) == pastTheLimit, error[..Math.Min(200, error.Length)]);
        if (!pastTheLimit)
            Assert.Contains("记xxx", error, StringComparison.Ordinal);
        Assert.Equal("root", tree.GetProperty("tree").GetProperty("name").GetString());
        Assert.Equal(0, game.WaitForExit());
    }
}

using System.Diagnostics;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>The real program with its standard streams closed or full, as a shell can start it.</summary>
public sealed class StandardStreamTests
{
    [Theory]
    // settings, the shell's redirections, the exit code
    [InlineData("--help", ">&-", 0)]
    [InlineData("--help", "<&- >&- 2>&-", 0)] // all three closed: the runtime's own pipe takes their numbers
    [InlineData("--version", ">/dev/full", 0)]
    [InlineData("--bogus", "2>&-", 2)]
    [InlineData("--bogus", "2>/dev/full", 2)]
    [InlineData("--headless --driver", ">&- <<< '{\"cmd\":\"advance\",\"seconds\":2}'", 0)]
    [InlineData("--headless --driver", ">/dev/full <<< '{\"cmd\":\"advance\",\"seconds\":2}'", 0)]
    [InlineData("--headless --driver", "<&-", 0)] // the input ends at once: a clean quit, not a hang
    public void A_closed_or_full_stream_is_no_crash_and_the_exit_code_is_the_games(string settings, string redirections, int exit) =>
        RunInShell(settings, redirections, exit, display: null);

    /// <summary>The window's driver reads its commands on a thread of its own; a closed input ends it too.</summary>
    [DisplayFact]
    public void The_window_under_the_driver_quits_when_its_input_is_closed()
    {
        var display = XvfbDisplay.Get();
        Assert.True(display is not null, "no Xvfb to start (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        RunInShell("--driver", "<&-", 0, display!.Display);
    }

    private static void RunInShell(string settings, string redirections, int exit, string? display)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var data = Directory.CreateTempSubdirectory("mg-streams-").FullName;
        try
        {
            // stderr is caught by the shell's own file where the row leaves it open, to look for a stack trace.
            var caught = Path.Combine(data, "caught-stderr");
            var folder = settings.Contains("--driver", StringComparison.Ordinal) ? $"--data-dir '{data}'" : "";
            var line = $"exec dotnet '{DesktopProcess.ProgramPath}' {settings} {folder} {redirections}";
            if (!redirections.Contains("2>", StringComparison.Ordinal))
                line += $" 2>'{caught}'";
            var info = new ProcessStartInfo("bash", ["-c", line]) { UseShellExecute = false, RedirectStandardInput = true };
            info.Environment["MEMORYGRID_NO_MESSAGE_BOX"] = "1";
            if (display is null)
                info.Environment.Remove("DISPLAY");
            else
                info.Environment["DISPLAY"] = display;
            using var shell = Process.Start(info)!;
            shell.StandardInput.Close();

            Assert.True(shell.WaitForExit(DesktopProcess.Watchdog), $"{settings} {redirections}: no exit within {DesktopProcess.Watchdog.TotalSeconds} s");
            var stderr = File.Exists(caught) ? File.ReadAllText(caught) : "";
            Assert.True(exit == shell.ExitCode, $"{settings} {redirections}: exit {shell.ExitCode}; stderr: {stderr}");
            Assert.DoesNotContain("Unhandled exception", stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

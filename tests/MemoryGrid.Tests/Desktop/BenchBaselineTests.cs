using System.Diagnostics;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// The window bench's figures are ratios against a bare MonoGame loop; they mean something only
/// while that loop draws the game's own picture. Its pixel check (one frame of each read back and
/// compared: the board with a turn shown, and the first frame of the start-up) runs here, with no
/// timing, so a change to the drawing that the baseline does not follow is found at once.
/// </summary>
public sealed class BenchBaselineTests
{
    [DisplayFact]
    public void The_bare_loop_draws_the_same_picture_as_the_game()
    {
        using var own = XvfbDisplay.StartOwn();
        var display = own ?? XvfbDisplay.Get();
        Assert.True(display is not null, "no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var bench = Path.Combine(RepoRoot.Path, "bench", "MemoryGrid.Bench.Desktop", "bin", configuration, "net10.0", "MemoryGrid.Bench.Desktop.dll");
        Assert.True(File.Exists(bench), $"build the solution first: {bench}");
        var info = new ProcessStartInfo("dotnet", [bench, "check"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display!.Display;
        using var check = Process.Start(info)!;
        var errors = check.StandardError.ReadToEndAsync();
        var output = check.StandardOutput.ReadToEnd();
        if (!check.WaitForExit(TimeSpan.FromMinutes(3)))
            check.Kill(entireProcessTree: true);

        Assert.True(check.ExitCode == 0, $"exit {check.ExitCode}\n{output}\n{errors.Result}");
        Assert.Equal(2, output.Split('\n').Count(l => l.EndsWith("same picture", StringComparison.Ordinal)));
    }
}

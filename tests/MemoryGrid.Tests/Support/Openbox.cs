using System.Diagnostics;

namespace MemoryGrid.Tests.Support;

/// <summary>
/// The openbox window manager on a display of the test's own: it places, decorates, focuses,
/// minimises and limits the size of windows as a player's desktop does. Stopped on dispose.
/// </summary>
public sealed class Openbox : IDisposable
{
    private readonly Process _process;

    private Openbox(Process process) => _process = process;

    public static string? Path { get; } = ProgramsOnPath.Find("openbox");

    /// <summary>Starts openbox on <paramref name="display"/> and waits until it manages the screen.</summary>
    public static Openbox Start(string display, XScreen screen)
    {
        var info = new ProcessStartInfo(Path ?? throw new InvalidOperationException("openbox is not installed (apt-get install openbox)"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display;
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var wm = new Openbox(process);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!screen.HasWindowManager())
        {
            if (process.HasExited || DateTime.UtcNow > deadline)
            {
                wm.Dispose();
                throw new InvalidOperationException("openbox did not start");
            }
            Thread.Sleep(50);
        }
        return wm;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}

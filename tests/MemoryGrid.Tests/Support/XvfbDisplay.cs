using System.Diagnostics;
using System.Globalization;

namespace MemoryGrid.Tests.Support;

/// <summary>
/// An X display for the tests that open a window: the one in DISPLAY, or an Xvfb started here
/// (tall enough for the portrait window, on a number of <see cref="DisplayRange.Variable"/>'s range
/// where it is set) and stopped when the tests are done.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    public const string ScreenSize = "1440x1600x24";

    private static readonly Lazy<XvfbDisplay?> Shared = new(Start);

    private static int _nextInRange = -1;

    private readonly Process? _server;
    private bool _disposed;

    private XvfbDisplay(string display, Process? server)
    {
        Display = display;
        _server = server;
    }

    public string Display { get; }

    /// <summary>CI sets this, so a missing display fails the window tests instead of skipping them.</summary>
    public static bool Required => Environment.GetEnvironmentVariable("REQUIRE_DISPLAY_TESTS") == "1";

    /// <summary>A display the tests can use, or null when there is none and no Xvfb to start.</summary>
    public static XvfbDisplay? Get() => Shared.Value;

    public static bool CanStart => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() is not null;

    public void Dispose()
    {
        // A display of a test's own is disposed by the test and again at the process's exit.
        if (_disposed)
            return;
        _disposed = true;
        if (_server is { HasExited: false })
        {
            // A stopped server acts on no SIGTERM.
            DesktopProcess.SendSignal(_server.Id, SigCont);
            // SIGTERM lets Xvfb remove its lock file and socket; a killed one leaves them behind
            // and, run after run, uses up the display numbers.
            if (DesktopProcess.SendSigterm(_server.Id) != 0 || !_server.WaitForExit(5000))
                _server.Kill();
        }
        _server?.Dispose();
    }

    /// <summary>
    /// An Xvfb of the caller's own, for a test that reads the screen back and must not find
    /// another test's window over its own, or that needs a server started with
    /// <paramref name="serverArguments"/> (such as <c>-extension GLX</c> for a display without OpenGL).
    /// Null when no Xvfb can be started. The caller disposes it.
    /// </summary>
    public static XvfbDisplay? StartOwn(params string[] serverArguments) => StartXvfb(serverArguments);

    /// <summary>
    /// Stops the server (SIGSTOP) until <see cref="Resume"/>: its socket still takes connections,
    /// which the kernel queues, and none is answered, as with a hung X server. Only a server of the
    /// test's own (<see cref="StartOwn"/>).
    /// </summary>
    public void Freeze() => Send(SigStop);

    public void Resume() => Send(SigCont);

    private const int SigStop = 19;
    private const int SigCont = 18;

    private void Send(int signal)
    {
        if (_server is null || !DesktopProcess.SendSignal(_server.Id, signal))
            throw new InvalidOperationException($"signal {signal} not sent to the display's server");
    }

    private static XvfbDisplay? Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
            return new XvfbDisplay(existing, null);
        return StartXvfb([]);
    }

    private static XvfbDisplay? StartXvfb(string[] serverArguments)
    {
        var range = DisplayRange.Parse(Environment.GetEnvironmentVariable(DisplayRange.Variable));
        return range is null ? Launch(null, serverArguments) : StartIn(range.Value, serverArguments);
    }

    /// <summary>An Xvfb on the first free display number of <paramref name="range"/>; null when all are taken.</summary>
    internal static XvfbDisplay? StartIn(DisplayRange range, params string[] serverArguments)
    {
        // Each start begins one number further on, so tests starting at once seldom race for one.
        var first = (int)((uint)Interlocked.Increment(ref _nextInRange) % (uint)range.Count);
        for (var i = 0; i < range.Count; i++)
        {
            if (Launch(range.First + (first + i) % range.Count, serverArguments) is { } display)
                return display;
        }
        return null;
    }

    /// <summary>An Xvfb on <paramref name="number"/>, or on a free number Xvfb picks when null.</summary>
    private static XvfbDisplay? Launch(int? number, string[] serverArguments)
    {
        var xvfb = FindXvfb();
        if (xvfb is null)
            return null;
        string[] on = number is { } n ? [$":{n.ToString(CultureInfo.InvariantCulture)}"] : [];
        // Xvfb writes the display's number on stdout once it accepts clients; a taken number makes it exit.
        var server = Process.Start(new ProcessStartInfo(xvfb, [.. on, "-displayfd", "1", "-screen", "0", ScreenSize, "-nolisten", "tcp", .. serverArguments])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        // Generous: a display that comes too late is given up, and a test that wanted one of its own
        // would then share one where another test's window can cover its own.
        if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var shown))
        {
            var display = new XvfbDisplay($":{shown.ToString(CultureInfo.InvariantCulture)}", server);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => display.Dispose();
            return display;
        }
        if (!server.HasExited)
            server.Kill();
        server.Dispose();
        return null;
    }

    private static string? FindXvfb() => ProgramsOnPath.Find("Xvfb");
}

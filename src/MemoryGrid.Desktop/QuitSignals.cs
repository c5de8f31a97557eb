using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// Ctrl+C in a terminal (SIGINT), the terminal that started the game closing (SIGHUP) and the
/// session ending (SIGTERM): each is a normal quit, as closing the window is, so the run in progress
/// is recorded and the saves are flushed before the program exits 0. The quit is only asked for
/// here, on the runtime's signal thread; the host carries it out on its own thread.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    // On Windows a console's close and the log-off reach the window as SDL's quit event instead.
    private static readonly PosixSignal[] Quitting = OperatingSystem.IsWindows()
        ? [PosixSignal.SIGINT, PosixSignal.SIGTERM]
        : [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly PosixSignalRegistration[] _registrations;

    public QuitSignals(Action quit)
    {
        _registrations = [.. Quitting.Select(signal => PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            quit();
        }))];
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }
}

namespace MemoryGrid.Desktop;

/// <summary>
/// A display that takes the connection and never answers (a stopped X server, a socket that only
/// listens) keeps the window's making waiting inside SDL for good, with nothing said. So on Linux
/// the making runs under a deadline: past it, start-up ends with one line and exit 1 from here,
/// since the thread that makes the window cannot be woken.
/// </summary>
internal static class DisplayWatchdog
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(5);

    /// <summary><paramref name="making"/>'s result; <paramref name="stop"/> is called with the line if it is not done by the deadline, and must end the process.</summary>
    public static T Run<T>(Func<T> making, Action<string> stop)
    {
        if (!OperatingSystem.IsLinux())
            return making();
        var made = new ManualResetEventSlim();
        var watch = new Thread(() =>
        {
            if (!made.Wait(Deadline))
                stop(DisplayReach.Silent(Deadline));
        })
        {
            IsBackground = true,
            Name = "display watchdog",
        };
        watch.Start();
        try
        {
            return making();
        }
        finally
        {
            made.Set();
            watch.Join();
            made.Dispose();
        }
    }
}

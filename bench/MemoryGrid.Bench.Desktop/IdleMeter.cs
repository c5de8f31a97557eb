using System.Diagnostics;
using System.Globalization;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// Process CPU time over a stretch of wall-clock time in real play, after a warm-up that lets the
/// screen settle (the splash gone, a shown turn cleared). Counts updates and presents on the way,
/// so a loop that stops updating cannot pass for an idle one, bytes allocated on the game thread (a bot's reading of the screen left out, its taps counted), and the resident memory at the end.
/// </summary>
internal sealed class IdleMeter(TimeSpan warmup, TimeSpan measured)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _cpuStart;
    private long _presentsStart;
    private long _allocStart;
    private long _notCounted;
    private int _updates;
    private bool _measuring;

    public string Result { get; private set; } = "";

    /// <summary>Runs <paramref name="look"/> (the bot's reading of the screen), whose allocations are the bench's own and not counted.</summary>
    public T NotCounted<T>(Func<T> look)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var seen = look();
        if (_measuring)
            _notCounted += GC.GetAllocatedBytesForCurrentThread() - before;
        return seen;
    }

    /// <summary>How long until the meter next needs an update: the end of the warm-up, then the end of the stretch.</summary>
    public TimeSpan NextCheck => (_measuring ? measured : warmup) - _clock.Elapsed;

    /// <summary>Call at the start of every update with the presents so far; true once the stretch is over.</summary>
    public bool Update(long presented)
    {
        var now = _clock.Elapsed;
        if (!_measuring)
        {
            if (now < warmup)
                return false;
            _measuring = true;
            _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            _presentsStart = presented;
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
            _clock.Restart();
            return false;
        }
        _updates++;
        if (now < measured)
            return false;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart - _notCounted;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuStart;
        Result = string.Create(CultureInfo.InvariantCulture,
            $"cpu_cores={cpu.TotalSeconds / now.TotalSeconds:0.0000} cpu_ms={cpu.TotalMilliseconds:0} updates_per_s={_updates / now.TotalSeconds:0.0} presents_per_s={(presented - _presentsStart) / now.TotalSeconds:0.00} bytes_per_update={bytes / (double)_updates:0.##} rss_mib={Environment.WorkingSet / 1048576.0:0.0}");
        return true;
    }
}

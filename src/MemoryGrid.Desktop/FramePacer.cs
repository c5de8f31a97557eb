using System.Diagnostics;

namespace MemoryGrid.Desktop;

/// <summary>
/// Sleeps away the rest of a frame that draws nothing. MonoGame's fixed time step on DesktopGL
/// sleeps in 1 ms steps and spins through the last 2 ms before each update; on a still screen that
/// spin would be most of the game's CPU. This sleeps until just before the framework's next update
/// is due, so its own wait is down to a fraction of a millisecond. The updates keep the framework's
/// timing: the engine still gets one 1/60 s frame each, catch-up frames included.
/// </summary>
internal sealed class FramePacer(TimeSpan period)
{
    /// <summary>Woken this much before the update is due, for the scheduler's lateness.</summary>
    private static readonly long Margin = Stopwatch.Frequency / 2000;

    private readonly long _period = (long)(period.TotalSeconds * Stopwatch.Frequency);
    private long _start = long.MaxValue;
    private long _nextDue;

    /// <summary>
    /// Call at the start of every update with its game time. Update n is run once n periods have
    /// passed since the framework's start (never before), so the earliest start seen is that start;
    /// a jump of more than a period (the framework drops time after a long stall) starts it again.
    /// </summary>
    public void UpdateStarted(TimeSpan totalGameTime)
    {
        var now = Stopwatch.GetTimestamp();
        var ideal = (long)(totalGameTime.TotalSeconds * Stopwatch.Frequency);
        var start = now - ideal;
        if (start < _start || start - _start > _period)
            _start = start;
        _nextDue = _start + ideal + _period;
    }

    /// <summary>Call at the end of an update whose frame will not be drawn.</summary>
    public void SleepUntilNextUpdate()
    {
        var left = _nextDue - Margin - Stopwatch.GetTimestamp();
        if (left > 0)
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, _period) / (double)Stopwatch.Frequency));
    }
}

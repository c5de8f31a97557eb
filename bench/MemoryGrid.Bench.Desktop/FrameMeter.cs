using System.Diagnostics;
using System.Globalization;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// Times the frames of one loop after a warm-up: update + draw (our code and SpriteBatch, up to
/// the present), the whole frame including the present, the CPU time of all the process's threads
/// per frame (the GL driver's too: a software driver draws on threads of its own, and CPU time is
/// less shaken by a busy machine than wall time), and bytes allocated on the game thread.
/// </summary>
internal sealed class FrameMeter(int warmupFrames, int measuredFrames)
{
    private long _updateStart;
    private long _work;
    private long _firstMeasured;
    private long _allocStart;
    private TimeSpan _cpuStart;
    private int _gcStart;
    private int _frames;

    public bool Done => _frames >= warmupFrames + measuredFrames;

    public string Result { get; private set; } = "";

    /// <summary>Called once, after the last warm-up frame is drawn and before it is presented (the pixel check's frame).</summary>
    public Action? LastWarmupDrawn { get; set; }

    public void UpdateStarting()
    {
        _updateStart = Stopwatch.GetTimestamp();
        if (_frames == warmupFrames)
        {
            _firstMeasured = _updateStart;
            // The process query allocates: before the count of bytes starts.
            _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
            _gcStart = GC.CollectionCount(0);
        }
    }

    public void DrawFinished()
    {
        if (_frames >= warmupFrames)
            _work += Stopwatch.GetTimestamp() - _updateStart;
        else if (_frames == warmupFrames - 1)
            LastWarmupDrawn?.Invoke();
    }

    /// <summary>Returns true once the last measured frame has been presented.</summary>
    public bool Presented(int rects, int texts, (long Draws, long Textures) metrics)
    {
        _frames++;
        if (_frames != warmupFrames + measuredFrames)
            return false;
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuStart;
        var c = CultureInfo.InvariantCulture;
        Result = string.Create(c,
            $"work_us={_work * 1e6 / Stopwatch.Frequency / measuredFrames:0.0} frame_us={(now - _firstMeasured) * 1e6 / Stopwatch.Frequency / measuredFrames:0.0} " +
            $"cpu_us={cpu.TotalMicroseconds / measuredFrames:0.0} " +
            $"bytes_per_frame={bytes / (double)measuredFrames:0.##} gen0={GC.CollectionCount(0) - _gcStart} rects={rects} texts={texts} draws={metrics.Draws} textures={metrics.Textures}");
        return true;
    }
}

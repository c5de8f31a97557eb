using System.Diagnostics;
using System.Globalization;

namespace MemoryGrid.Bench;

/// <summary>Small timing and allocation helpers shared by the suites.</summary>
internal static class Measure
{
    /// <summary>
    /// Best-of-<paramref name="rounds"/> nanoseconds per operation of <paramref name="body"/>
    /// (which runs <paramref name="operations"/> operations), after one warm-up round.
    /// </summary>
    public static double NanosPerOp(Action body, int operations, int rounds = 7)
    {
        body();
        var best = double.MaxValue;
        for (var r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            body();
            sw.Stop();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds * 1e6 / operations);
        }
        return best;
    }

    /// <summary>Bytes allocated on this thread per operation of <paramref name="body"/>, after a warm-up.</summary>
    public static double BytesPerOp(Action body, int operations)
    {
        body();
        var before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)operations;
    }

    public static string F(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}

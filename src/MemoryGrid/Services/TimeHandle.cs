using MemoryGrid.Platform.Engine;

// The time utility has always lived in the namespace Utils, and callers name it so.
#pragma warning disable IDE0130
namespace Utils;
#pragma warning restore IDE0130

/// <summary>The small time utility behind a new player identifier's timestamp. Main thread only.</summary>
public sealed class TimeHandle
{
    // Midnight of 1 January 1970 in the Gregorian calendar. Parsing "1970-1-1" with the current
    // culture gave another year under a culture with another calendar (a Thai Buddhist one).
    private static readonly DateTime Epoch = new(1970, 1, 1);

    private TimeHandle() { }

    public static TimeHandle Instance => EngineHost.Current.PerLaunch.Get(static _ => new TimeHandle());

    /// <summary>
    /// Milliseconds from the epoch to the local clock's reading, truncated. Both are plain calendar
    /// readings, so the count exceeds Unix time by the device's offset from UTC (28800000 at UTC+8).
    /// </summary>
    public long GetTimestamp() => (Device.LocalNow - Epoch).Ticks / TimeSpan.TicksPerMillisecond;
}

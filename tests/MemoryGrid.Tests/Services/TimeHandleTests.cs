/*
 * Checks that the timestamp counts milliseconds from 1970 by the local calendar reading, not by
 * UTC. Each test starts an engine with a fixed local time, or swaps in a ZoneClock, and then reads
 * TimeHandle.Instance.
 */
using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Tests.Support;
using Utils;

namespace MemoryGrid.Tests.Services;

public sealed class TimeHandleTests
{
    /// <summary>The local reading of a fixed instant in a given zone, as a device in that zone shows it.</summary>
    private sealed class ZoneClock(DateTime utc, TimeSpan offset) : ILocalClock
    {
        /// <summary>
        /// A fixed offset without daylight saving, so the result does not depend on the machine's
        /// own zone.
        /// </summary>
        private readonly TimeZoneInfo _zone = TimeZoneInfo.CreateCustomTimeZone("test", offset, "test", "test");

        public DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(utc, _zone);
    }

    private static long TimestampAt(DateTime utc, TimeSpan offset)
    {
        // The clock is replaced after the start and before the reading, which must come from the
        // new one.
        TestEngine.Start().Host.LocalClock = new ZoneClock(utc, offset);
        return TimeHandle.Instance.GetTimestamp();
    }

    [Fact]
    public void Counts_local_calendar_milliseconds_from_1970()
    {
        var engine = TestEngine.Start(now: new DateTime(2023, 1, 15, 8, 30, 0, 250));
        Assert.Equal(1673771400250L, TimeHandle.Instance.GetTimestamp());
        // Less than a millisecond, so the count must not move: 250.9 would be cut to 250, not
        // rounded up.
        engine.Frame(0.0009f);
        Assert.Equal(1673771400250L, TimeHandle.Instance.GetTimestamp());
    }

    [Fact]
    public void The_same_instant_reads_28800000_more_at_UTC_plus_8()
    {
        var instant = new DateTime(2023, 1, 15, 0, 30, 0, 250, DateTimeKind.Utc);
        var utc = TimestampAt(instant, TimeSpan.Zero);
        var beijing = TimestampAt(instant, TimeSpan.FromHours(8));
        Assert.Equal(new DateTimeOffset(instant).ToUnixTimeMilliseconds(), utc);
        // 8 hours × 3600 s × 1000 ms.
        Assert.Equal(28800000L, beijing - utc);
    }

    [Fact]
    public void A_Thai_Buddhist_culture_does_not_move_the_epoch()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // This calendar runs 543 years ahead, so an epoch read from text under it would land
            // in the wrong year.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            Assert.IsType<ThaiBuddhistCalendar>(CultureInfo.CurrentCulture.Calendar);
            TestEngine.Start(now: new DateTime(2023, 1, 15, 8, 30, 0, 250));
            Assert.Equal(1673771400250L, TimeHandle.Instance.GetTimestamp());
        }
        finally
        {
            // Put back even on failure, so later code on this thread keeps its culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Instance_is_made_once()
    {
        // One per launch: the launch this test's flow runs.
        TestEngine.Start();
        Assert.Same(TimeHandle.Instance, TimeHandle.Instance);
    }
}

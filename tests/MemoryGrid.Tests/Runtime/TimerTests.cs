/*
 * Drives the timer by hand: a test adds tickers, moves the engine to a chosen clock time, runs one
 * pass and reads which ids fired. A frame alone serves no ticker, so nothing fires between the
 * explicit pass calls. PassAt covers the scaled table, while the unscaled table needs its own
 * DoUnScaleTimer call. xUnit builds a new instance of the class for each case, so each case begins
 * with a newly started engine and an empty list of fired ids.
 */
using MemoryGrid.Runtime;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Runtime;

public sealed class TimerTests
{
    /// <summary>
    /// One above int.MinValue: -2147483648 + 1. Numbering restarts here whenever TestEngine.Start
    /// runs, so tests can predict ids.
    /// </summary>
    private const int FirstId = -2147483647;

    private readonly TestEngine _engine = TestEngine.Start();
    private readonly List<int> _fired = [];

    /// <summary>
    /// Looked up at each use instead of being kept in a field, so a test that starts a second
    /// engine cannot go on using a timer fetched before it.
    /// </summary>
    private static Timer Timer => Timer.Instance;

    private void Fire(int id) => _fired.Add(id);

    /// <summary>A frame at exactly <paramref name="time"/> on the scaled clock, then the frame's scaled pass.</summary>
    private void PassAt(double time)
    {
        _engine.FrameAt(time);
        Timer.DoScaleTimer();
    }

    /// <summary>
    /// The refused add sits between two good ones: if it used up an id, the unscaled ticker would
    /// get FirstId + 2. One counter serves both tables, and a new engine start sets it back.
    /// </summary>
    [Fact]
    public void Identifiers_run_on_from_the_smallest_value_across_both_tables_and_a_refused_add_uses_none()
    {
        Assert.Equal(FirstId, Timer.AddScaleTimer(0, 1, 1, Fire).Tid);
        Assert.Throws<ArgumentException>(() => Timer.AddUnScaleTimer(-1, 1, 1, Fire));
        Assert.Equal(FirstId + 1, Timer.AddUnScaleTimer(0, 1, 1, Fire).Tid);
        TestEngine.Start();
        Assert.Equal(FirstId, Timer.AddScaleTimer(0, 1, 1, Fire).Tid);
    }

    /// <summary>
    /// The message joins interval, count and start with no separator, so -1, 1 and 5 read as
    /// "-115", and 1, 0 and -0.25 as "10-0.25". Each row makes a different argument negative.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1, 5f, "错误的添加定时器参数:-115")]
    [InlineData(0.5f, -2, 0f, "错误的添加定时器参数:0.5-20")]
    [InlineData(1f, 0, -0.25f, "错误的添加定时器参数:10-0.25")]
    public void A_negative_argument_is_refused_with_the_values_run_together(float interval, int count, float start, string message)
    {
        var scaled = Assert.Throws<ArgumentException>(() => Timer.AddScaleTimer(interval, count, start, Fire));
        var unscaled = Assert.Throws<ArgumentException>(() => Timer.AddUnScaleTimer(interval, count, start, Fire));
        Assert.Equal(message, scaled.Message);
        Assert.Equal(message, unscaled.Message);
    }

    [Theory]
    [InlineData(5002.499, 0)]
    [InlineData(5002.5, 1)]
    [InlineData(5002.501, 1)]
    public void The_play_time_ticker_counts_down_from_init_and_fires_once_at_its_due_time(double passAt, int fires)
    {
        // Init takes over the clock's reading of 2.5, so a start of 5000 falls due at 5002.5. The
        // remaining time stays 0 until a pass works it out: 5002.5 - 1002.5 = 4000.
        _engine.FrameAt(2.5);
        Timer.Init();
        var ticker = Timer.AddScaleTimer(0, 1, 5000, Fire);
        Assert.Equal(5002.5f, ticker.Start);
        Assert.Equal(0f, ticker.CurrentRemainingTime);
        PassAt(1002.5);
        Assert.Equal(4000f, ticker.CurrentRemainingTime);
        PassAt(5002);
        Assert.Equal(0.5f, ticker.CurrentRemainingTime);
        // At 5002.499 the ticker is not yet due and fires at 6000 instead. The pass at 6001 shows
        // that it does not fire again.
        PassAt(passAt);
        Assert.Equal(fires, _fired.Count);
        PassAt(6000);
        PassAt(6001);
        Assert.Equal([ticker.Tid], _fired);
        Assert.Null(Timer.GetTickerer(ticker.Tid));
        // Frozen at the reading of the last pass before the firing.
        Assert.Equal(fires == 0 ? 0.001f : 0.5f, ticker.CurrentRemainingTime, 0.0005f);
    }

    /// <summary>
    /// A count of 0 fires once, just as 1 does. With interval 0.5 and count 3 the due times 0, 0.5
    /// and 1 have all gone by at the first pass, yet three passes are needed to fire them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1)]
    [InlineData(0f, 1, 1)]
    [InlineData(0f, 4, 4)]
    [InlineData(0.5f, 3, 3)]
    public void A_ticker_behind_its_time_fires_once_per_pass_until_its_count_is_spent(float interval, int count, int fires)
    {
        Timer.AddScaleTimer(interval, count, 0, Fire);
        PassAt(2);
        PassAt(2.01);
        PassAt(2.02);
        PassAt(2.03);
        PassAt(2.04);
        Assert.Equal(fires, _fired.Count);
    }

    /// <summary>
    /// First due at 1, then at 1 + 1 = 2, so a pass at 1.999 still leaves one firing and a pass at
    /// exactly 2 makes the second.
    /// </summary>
    [Theory]
    [InlineData(1.999, 1)]
    [InlineData(2.0, 2)]
    [InlineData(2.001, 2)]
    public void A_repeating_ticker_falls_due_again_one_interval_after_its_last_due_time(double passAt, int fires)
    {
        Timer.AddScaleTimer(1, 3, 1, Fire);
        PassAt(1);
        PassAt(passAt);
        Assert.Equal(fires, _fired.Count);
    }

    /// <summary>
    /// The passes at 3 and 4 lie beyond the due time of 2 but skip the paused ticker. Its remaining
    /// time stays at 2 - 0.5 = 1.5 from the last pass before the pause.
    /// </summary>
    [Fact]
    public void A_paused_ticker_keeps_its_due_time_and_remaining_time_and_fires_at_the_first_pass_after_resuming()
    {
        var ticker = Timer.AddScaleTimer(0, 1, 2, Fire);
        PassAt(0.5);
        Timer.PauseTimer(ticker.Tid);
        PassAt(3);
        PassAt(4);
        Assert.Empty(_fired);
        Assert.Equal(1.5f, ticker.CurrentRemainingTime);
        Assert.Equal(2f, ticker.Start);
        Timer.RecoverTimer(ticker.Tid);
        PassAt(4.01);
        Assert.Single(_fired);
    }

    [Fact]
    public void A_locked_ticker_is_exempt_from_the_all_forms_only()
    {
        var locked = Timer.AddScaleTimer(0, 1, 1, Fire);
        var plain = Timer.AddScaleTimer(0, 1, 1, Fire);
        var unscaled = Timer.AddUnScaleTimer(0, 1, 1, Fire);
        Timer.LockTimer(locked.Tid);
        Timer.PauseAllTimer();
        Assert.Equal((false, true, true), (locked.IsPause, plain.IsPause, unscaled.IsPause));
        // Calls by id ignore the lock. The locked ticker then stays paused through
        // RecoverAllTimer, which shows that the exemption works in both directions.
        Timer.PauseTimer(locked.Tid);
        Timer.RecoverAllTimer();
        Assert.Equal((true, false, false), (locked.IsPause, plain.IsPause, unscaled.IsPause));
        Timer.CancelAllTimer();
        Assert.Same(locked, Timer.GetTickerer(locked.Tid));
        Assert.Null(Timer.GetTickerer(plain.Tid));
        Assert.Null(Timer.GetTickerer(unscaled.Tid));
        Timer.CancelTimer(locked.Tid);
        Assert.Null(Timer.GetTickerer(locked.Tid));
    }

    [Fact]
    public void An_identifier_neither_table_holds_changes_nothing()
    {
        var ticker = Timer.AddUnScaleTimer(0, 1, 1, Fire);
        foreach (var id in new[] { ticker.Tid + 1, 0, int.MaxValue })
        {
            Assert.Null(Timer.GetTickerer(id));
            Timer.LockTimer(id);
            Timer.PauseTimer(id);
            Timer.RecoverTimer(id);
            Timer.CancelTimer(id);
        }
        Assert.Same(ticker, Timer.GetTickerer(ticker.Tid));
        Assert.False(ticker.IsLock || ticker.IsPause);
    }

    [Fact]
    public void Callbacks_may_change_the_table_during_a_pass()
    {
        Ticker? added = null;
        // Worked out ahead because the first callback needs this id before the second ticker is
        // added.
        var second = FirstId + 1;
        var first = Timer.AddScaleTimer(0, 1, 0, id =>
        {
            Fire(id);
            Timer.CancelTimer(id);
            Timer.CancelTimer(second);
            // Due at once, but added in the middle of a pass, so it must wait for the next one at
            // 1.01. The cancelled second ticker must not fire even in the pass already running.
            added = Timer.AddScaleTimer(0, 1, 0, Fire);
        });
        Assert.Equal(second, Timer.AddScaleTimer(0, 1, 0, Fire).Tid);
        PassAt(1);
        Assert.Equal([first.Tid], _fired);
        Assert.Equal(0, first.Count);
        PassAt(1.01);
        Assert.Equal([first.Tid, added!.Tid], _fired);
    }

    /// <summary>
    /// Each exception ends its pass, so later tickers wait: pass one reaches before and raising,
    /// pass two repeating, pass three after. Spent tickers are removed all the same, and repeating
    /// has already moved on to count 1 and due time 0 + 5 when its exception comes out.
    /// </summary>
    [Fact]
    public void A_raising_callback_uses_up_its_firing_and_the_pass_still_removes_spent_tickers()
    {
        var boom = new InvalidOperationException("boom");
        var before = Timer.AddScaleTimer(0, 1, 0, Fire);
        var raising = Timer.AddScaleTimer(0, 1, 0, id => { Fire(id); throw boom; });
        var repeating = Timer.AddScaleTimer(5, 2, 0, id => { Fire(id); throw boom; });
        var after = Timer.AddScaleTimer(0, 1, 0, Fire);
        Assert.Same(boom, Assert.Throws<InvalidOperationException>(() => PassAt(1)));
        Assert.Equal([before.Tid, raising.Tid], _fired);
        Assert.Null(Timer.GetTickerer(before.Tid));
        Assert.Null(Timer.GetTickerer(raising.Tid));
        Assert.Equal(0, raising.Count);
        Assert.Throws<InvalidOperationException>(() => PassAt(1.01));
        Assert.Equal((1, 5f), (repeating.Count, repeating.Start));
        PassAt(1.02);
        Assert.Equal([before.Tid, raising.Tid, repeating.Tid, after.Tid], _fired);
        Assert.Null(Timer.GetTickerer(after.Tid));
    }

    [Fact]
    public void Each_table_is_served_by_its_own_pass_and_counts_from_its_own_reading()
    {
        _engine.FrameAt(3);
        Timer.DoUnScaleTimer();
        var scaled = Timer.AddScaleTimer(0, 1, 1, Fire);
        var unscaled = Timer.AddUnScaleTimer(0, 1, 1, Fire);
        // Only the unscaled pass has run since the frame at 3, so the scaled table still counts
        // from 0 (0 + 1) and the unscaled one from 3 (3 + 1).
        Assert.Equal((1f, 4f), (scaled.Start, unscaled.Start));
        PassAt(5);
        Assert.Equal([scaled.Tid], _fired);
        Timer.DoUnScaleTimer();
        Assert.Equal([scaled.Tid, unscaled.Tid], _fired);
    }

    /// <summary>
    /// Ordered comparisons with NaN are false, so a pass that skipped tickers only while the time
    /// is before Start would fire this one. It must stay in the table unfired.
    /// </summary>
    [Fact]
    public void A_due_time_that_is_not_a_number_is_never_due()
    {
        var ticker = Timer.AddScaleTimer(0, 1, float.NaN, Fire);
        PassAt(1000);
        Assert.Empty(_fired);
        Assert.Same(ticker, Timer.GetTickerer(ticker.Tid));
    }
}

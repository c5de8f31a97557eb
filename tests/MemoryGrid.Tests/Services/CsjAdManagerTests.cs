/*
 * Drives CsjAdManager through a simulated reward-video SDK, on an engine whose time the tests move
 * forward by hand, and checks the outcome it announces. Each test first calls Launch, which picks
 * the course the simulated ad takes and attaches a recorder to the event bus. A request then runs
 * as engine time advances, through loading, showing and the player's tap, and the tests read the
 * result from the recorded events, log lines, toast and manager counters. Some tests skip the
 * simulation and call the manager's listeners directly, to control the thread, the arguments or
 * the lateness of a callback.
 */
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Runtime;
using MemoryGrid.Services;
using MemoryGrid.Tests.Platform.Ads;
using MemoryGrid.Tests.Platform.Engine;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Services;

public sealed class CsjAdManagerTests
{
    /// <summary>
    /// Launch sets this as the ad unit, so a search of the log for it shows whether the code
    /// leaked.
    /// </summary>
    private const string Code = "948217365";
    /// <summary>
    /// The SDK toast's text on load, show and play errors; a render failure raises no toast.
    /// </summary>
    private const string Toast = "播放广告错误";

    /// <summary>
    /// Both fields are null until Launch runs, so a test must call it before anything else.
    /// </summary>
    private TestEngine _engine = null!;
    private AdEventRecorder _bus = null!;

    private void Launch(AdCourse course)
    {
        _engine = TestEngine.Start(settings: new GameSettings { AdCourse = course, AdUnit = Code });
        // Subscribed before any request is made, so the recorder misses no event of it.
        _bus = new AdEventRecorder();
    }

    /// <summary>
    /// Read afresh through the current director on each use; null when nothing is playing.
    /// </summary>
    private static RewardVideoPlayback? Playback => RewardVideoDirector.Current.Playback;

    /// <summary>One request from the revive button to its end; the player's hand is "close", "skip" or "none".</summary>
    private void Request(string player = "close")
    {
        CsjAdManager.Instance.ShowVideoAd();
        // One second is enough for a course that loads to reach the screen, so the wait for the
        // skip button is counted from there.
        _engine.Advance(1);
        if (player == "skip")
        {
            _engine.Advance(RewardVideoSimulation.SkipAfterSeconds);
            Assert.True(RewardVideoScreen.Tap("skipBtn"));
        }
        // Long enough for two ends: the video finishes and offers its close button, and a silent
        // load, 17 s after its request by now, passes its 15 s limit.
        _engine.Advance(16);
        if (player == "close")
            Assert.True(RewardVideoScreen.Tap("closeBtn"));
        // Gives the callbacks raised by the tap a chance to reach the main thread before the test
        // asserts.
        _engine.Advance(0.1);
    }

    /// <summary>
    /// A completed video announces SHOWADCOMPELETE 1 twice, once when playback completes and once
    /// when the reward is verified, and SHOWAD true follows on closing. A skipped one sends SHOWAD
    /// true alone, so SHOWAD true by itself does not mean a reward was earned.
    /// </summary>
    [Theory]
    [InlineData(AdCourse.Complete, "close", "SHOWADCOMPELETE 1,SHOWADCOMPELETE 1,SHOWAD true", null)]
    [InlineData(AdCourse.Complete, "skip", "SHOWAD true", null)]
    [InlineData(AdCourse.Skip, "none", "SHOWAD true", null)]
    [InlineData(AdCourse.LoadError, "none", "SHOWAD false", Toast)]
    [InlineData(AdCourse.RenderFail, "none", "SHOWAD false", null)]
    [InlineData(AdCourse.ShowFail, "none", "SHOWAD false", Toast)]
    [InlineData(AdCourse.PlayError, "none", "SHOWAD false", Toast)]
    [InlineData(AdCourse.Silent, "none", "SHOWAD false", Toast)]
    public void Each_course_announces_its_outcome_on_the_main_thread(AdCourse course, string player, string events, string? toast)
    {
        Launch(course);

        Request(player);

        // Compares order and count as well as content, so a repeated or swapped event fails.
        Assert.Equal(events.Split(','), _bus.Events);
        // Uses the toast noted when SHOWAD arrived, because by now it may have disappeared.
        Assert.Equal(toast, _bus.ToastAtShowAd);
        // The recorder keeps a set of thread ids, so a single entry equal to this thread proves
        // that no event came from another one.
        Assert.Equal([Environment.CurrentManagedThreadId], _bus.Threads);
        // Whatever the outcome, the manager must end ready for another request: flag cleared, no
        // load waiting, nothing left on screen.
        Assert.False(CsjAdManager.Instance.rewardVideoAdLoadSuccess);
        Assert.Equal(0, CsjAdManager.Instance.WaitingLoads);
        Assert.Null(Playback);
        Assert.Null(RewardVideoScreen.Video);
    }

    [Fact]
    public void A_completed_video_writes_every_line_of_its_course_and_never_the_ad_unit_code()
    {
        Launch(AdCourse.Complete);

        Request();

        // Keeps the lines that begin with the manager's tag and cuts the tag off; lines with
        // another prefix drop out.
        var lines = _engine.LogLines.Where(l => l.StartsWith(CsjAdManager.AdLogTag, StringComparison.Ordinal))
            .Select(l => l[CsjAdManager.AdLogTag.Length..]);
        Assert.Equal(
        [
            "ShowAdTest",
            "Load ExpressReward Vertical",
            "OnRewardVideoAdLoad",
            "OnRewardVideoCached",
            "expressRewardAd show",
            ", ecpm:180.00,  ritID:sim-slot-1,  adnName:simulated",
            "expressRewardAd complete",
            "InterstitialFullAd OnRewardVerify, rewardName : blood, rewardAmount : 1, tradeId : sim-trade-000001, verify : True, " +
                "mediationServerVerify : True, adnName : simulated, reason : , errorCode : 0, errorMsg : , rewardType : 0, rewardPropose : 1",
            "expressRewardAd close",
        ], lines);
        // Searches the whole log, not just the filtered lines above.
        Assert.DoesNotContain(_engine.LogLines, l => l.Contains(Code, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(AdCourse.LoadError, CsjAdManager.AdLogTag + "OnRewardVideoAdLoadError-- code : 20001--message : no ad to fill this request")]
    [InlineData(AdCourse.PlayError, CsjAdManager.AdLogTagSpaced + "play error code:70001,errMsg:video decoding failed")]
    [InlineData(AdCourse.Silent, CsjAdManager.AdLogTag + "OnRewardVideoAdLoadError-- no answer within 15 s")]
    public void Failures_write_their_error_line(AdCourse course, string line)
    {
        Launch(course);

        // No tap on the close button, since these courses leave no video to close.
        Request("none");

        Assert.Contains(line, _engine.Errors);
    }

    [Theory]
    [InlineData(AdCourse.RenderFail, RewardVideoLog.Tag + CsjAdManager.AdLogTag + "code : 107--message = express view render failed")]
    [InlineData(AdCourse.ShowFail, CsjAdManager.AdLogTag + "OnAdShowFailed Errcode:60001, errMsg:video cannot be shown")]
    public void Show_failures_write_their_debug_line(AdCourse course, string line)
    {
        Launch(course);

        Request("none");

        Assert.Contains(line, _engine.LogLines);
        // These two failures belong in the ordinary log and must stay out of the error list.
        Assert.DoesNotContain(line, _engine.Errors);
    }

    [Fact]
    public void Showing_without_a_loaded_video_only_logs()
    {
        Launch(AdCourse.Complete);

        CsjAdManager.Instance.ShowRewardAd();
        // Forces the flag on with no video behind it: LoadSuccess must still find nothing to show
        // and log the second of the two expected lines.
        CsjAdManager.Instance.rewardVideoAdLoadSuccess = true;
        CsjAdManager.Instance.LoadSuccess();
        _engine.Advance(20);

        Assert.Equal(2, _engine.LogLines.Count(l => l == CsjAdManager.AdLogTag + CsjAdManager.NotLoadedLine));
        Assert.Empty(_bus.Events);
        Assert.Null(Playback);
    }

    [Fact]
    public void Playback_callbacks_from_another_thread_are_acted_on_only_on_the_main_thread_in_arrival_order()
    {
        Launch(AdCourse.Complete);
        var listener = new CsjAdManager.RewardAdInteractionListener(CsjAdManager.Instance);
        var info = new RewardInfo("blood", 1, "t", true, false, "n", "", 0, "", 0, 1f);

        var sdkThread = new Thread(() =>
        {
            // Alternating two different events 50 times makes a change of order visible.
            for (var i = 0; i < 50; i++)
            {
                listener.OnVideoComplete();
                listener.OnAdShowFailed(1, "x");
            }
            listener.OnRewardVerify(true, info);
            listener.OnAdClose();
        });
        sdkThread.Start();
        // After Join every callback has returned, yet the bus must still be empty because no frame
        // has run. The single frame that follows delivers all 102 events: 50 pairs, then the
        // reward and the close.
        sdkThread.Join();

        Assert.Empty(_bus.Events);
        _engine.Frame();

        string[] expected = [.. Enumerable.Repeat<string[]>(["SHOWADCOMPELETE 1", "SHOWAD false"], 50).SelectMany(p => p), "SHOWADCOMPELETE 1", "SHOWAD true"];
        Assert.Equal(expected, _bus.Events);
        Assert.Equal([Environment.CurrentManagedThreadId], _bus.Threads);
    }

    [Fact]
    public void Only_a_verified_reward_pays_out_and_both_verify_forms_still_log()
    {
        Launch(AdCourse.Complete);
        var listener = new CsjAdManager.RewardAdInteractionListener(CsjAdManager.Instance);

        listener.OnRewardVerify(false, new RewardInfo("blood", 1, "t", false, false, "n", "r", 5, "e", 0, 0.5f));
        listener.OnRewardVerify(false);
        // Even with true, the form without reward details only logs; the payout comes from the
        // form that carries a RewardInfo.
        listener.OnRewardVerify(true);
        _engine.Frame();

        Assert.Empty(_bus.Events);
        Assert.Contains(_engine.LogLines, l => l.StartsWith(CsjAdManager.AdLogTag + "InterstitialFullAd OnRewardVerify, rewardName : blood", StringComparison.Ordinal)
            && l.EndsWith("verify : False, mediationServerVerify : False, adnName : n, reason : r, errorCode : 5, errorMsg : e, rewardType : 0, rewardPropose : 0.5", StringComparison.Ordinal));
        Assert.Contains(CsjAdManager.AdLogTag + "verify:False", _engine.LogLines);
        Assert.Contains(CsjAdManager.AdLogTag + "verify:True", _engine.LogLines);
    }

    [Fact]
    public void A_load_without_an_answer_fails_at_15_s_of_engine_time_and_a_late_answer_is_ignored()
    {
        Launch(AdCourse.Silent);
        // Moves the request away from the engine's start, so a deadline counted from zero instead
        // of from the request would fail here.
        _engine.Advance(2);
        var requestedAt = _engine.Host.Clock.Time;

        CsjAdManager.Instance.ShowVideoAd();
        _engine.FrameAt(requestedAt + 14.99);
        Assert.Empty(_bus.Events);
        _engine.FrameAt(requestedAt + CsjAdManager.LoadTimeoutSeconds);
        Assert.Equal(["SHOWAD false"], _bus.Events);
        Assert.Equal(Toast, RewardVideoDirector.Current.ToastText);

        // Stands for an answer that arrives after the time-out: neither success nor error may add
        // an event or set the loaded flag.
        var stray = new CsjAdManager.RewardVideoAdListener(CsjAdManager.Instance);
        stray.OnRewardVideoAdCached();
        stray.OnError(1, "late");
        _engine.Advance(20);
        Assert.Equal(["SHOWAD false"], _bus.Events);
        Assert.False(CsjAdManager.Instance.rewardVideoAdLoadSuccess);
    }

    [Fact]
    public void While_a_load_waits_a_sleeping_loop_wakes_only_at_its_deadline_and_the_time_out_comes_in_that_turn()
    {
        Launch(AdCourse.Silent);
        var host = _engine.Host;
        var start = host.Clock.Time;
        var loop = new SleepingLoop(host, start);
        // The game comes to rest first. The SDK's stand-in puts its layer on top when it is made,
        // whose press guard falls due 0.35 s later: made here, not by the request.
        _ = RewardVideoDirector.Current;
        loop.Turn(start + 1, () => false);
        // Lets earlier wake-ups pass, so that the load's deadline is the next thing due after the
        // request.
        SleepingLoopTests.SleepUntil(loop, start + 2);
        var requestedAt = start + 2;
        // Stays NaN if SHOWAD never arrives, which makes the comparison with the deadline fail.
        var failedAt = double.NaN;
        EventManager.AddEvent<bool>(EventID.SHOWAD, _ => failedAt = host.Clock.Time);

        // Asked from the revive button: inside the turn that takes the tap.
        loop.Turn(requestedAt, () =>
        {
            CsjAdManager.Instance.ShowVideoAd();
            return true;
        });
        var deadline = requestedAt + CsjAdManager.LoadTimeoutSeconds;

        Assert.Equal(deadline, loop.NextWake, 1e-6);
        var turns = SleepingLoopTests.SleepUntil(loop, deadline);
        // Exactly one turn up to the deadline means the loop did not poll while the load waited.
        Assert.Single(turns);
        Assert.Equal(["SHOWAD false"], _bus.Events);
        Assert.Equal(deadline, failedAt, 1e-6);
        // The time-out may come early by no more than the clock's own tolerance.
        Assert.True(failedAt + EngineClock.DueTolerance >= deadline, $"timed out at {failedAt}, before {deadline}");
        Assert.Equal(Toast, RewardVideoDirector.Current.ToastText);
        // Once the toast has gone, nothing is due until the play-time limit.
        SleepingLoopTests.SleepUntil(loop, deadline + 60);
        Assert.True(loop.NextWake > deadline + 1000, $"the loop wakes at {loop.NextWake}");
    }

    [Theory]
    // course, when the owner disowns (seconds after the request)
    [InlineData(AdCourse.Complete, 0.1)]
    [InlineData(AdCourse.Complete, 0.5)] // between the description and the cached report
    [InlineData(AdCourse.LoadError, 0.1)]
    [InlineData(AdCourse.Silent, 0.1)]
    [InlineData(AdCourse.Silent, 14.9)]
    [InlineData(AdCourse.PlayError, 2)] // on screen already: the video may play on, but its outcome goes nowhere
    [InlineData(AdCourse.Complete, 2)]
    public void A_disowned_request_ends_without_a_video_a_toast_or_an_event(AdCourse course, double disownAt)
    {
        Launch(course);
        var screen = new object();

        CsjAdManager.Instance.ShowVideoAd(screen);
        _engine.Advance(disownAt);
        CsjAdManager.Instance.Disown(screen);
        var toasts = 0;
        var videos = 0;
        // 200 steps of 0.1 s cover 20 s, past the load limit even when disowned at once, and are
        // fine enough to catch a short-lived toast.
        for (var i = 0; i < 200; i++)
        {
            _engine.Advance(0.1);
            toasts += RewardVideoScreen.Toast is null ? 0 : 1;
            // Counts videos only for requests disowned before 1 s; a later one is already on
            // screen and may play on.
            videos += RewardVideoScreen.Video is null || disownAt >= 1 ? 0 : 1;
            // The result is ignored because there may be no button; where there is one, closing
            // the video gives its outcome a chance to leak out.
            RewardVideoScreen.Tap("closeBtn");
        }

        Assert.Empty(_bus.Events);
        Assert.Equal(0, toasts);
        Assert.Equal(0, videos);
        Assert.Equal(0, CsjAdManager.Instance.WaitingLoads);
        Assert.Equal(0, CsjAdManager.Instance.OwnedRequests);
        Assert.DoesNotContain(_engine.Errors, l => l.Contains("no answer within 15 s", StringComparison.Ordinal));
        Assert.False(CsjAdManager.Instance.rewardVideoAdLoadSuccess);
    }

    [Fact]
    public void Disowning_touches_only_the_owner_s_requests_and_the_next_request_plays_as_usual()
    {
        Launch(AdCourse.Complete);
        var first = new object();
        CsjAdManager.Instance.ShowVideoAd(first);
        _engine.Advance(0.1);
        CsjAdManager.Instance.Disown(first);
        _engine.Advance(1);

        var second = new object();
        CsjAdManager.Instance.ShowVideoAd(second);
        // Neither a stranger nor an owner already disowned may cancel the second request.
        CsjAdManager.Instance.Disown(new object());
        CsjAdManager.Instance.Disown(first);
        _engine.Advance(1);
        _engine.Advance(16);
        Assert.True(RewardVideoScreen.Tap("closeBtn"));
        _engine.Advance(0.1);

        Assert.Equal(["SHOWADCOMPELETE 1", "SHOWADCOMPELETE 1", "SHOWAD true"], _bus.Events);
        Assert.Equal(1, CsjAdManager.Instance.OwnedRequests); // until its screen closes
        // Closing the video does not release the request; the owner's own Disown brings the count
        // from 1 to 0.
        CsjAdManager.Instance.Disown(second);
        Assert.Equal(0, CsjAdManager.Instance.OwnedRequests);
    }
}

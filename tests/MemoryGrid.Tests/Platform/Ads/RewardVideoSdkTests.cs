/*
 * Drives the reward video SDK through loading, showing and tapping on a test engine whose clock
 * the tests move by hand. A test starts the engine, loads a unit, advances until the video is
 * cached, and then shows it. The listeners write callback names and thread ids into a
 * CallbackRecord, while RewardVideoScreen reads and taps what is on the UI root. Load callbacks
 * run on the thread that steps the frames, playback callbacks on the playback thread.
 */
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Runtime;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Ads;

public sealed class RewardVideoSdkTests
{
    /// <summary>
    /// The log test searches for this exact value, so it proves something only while Unit passes
    /// the same constant to the builder.
    /// </summary>
    private const string Code = "948217365";

    /// <summary>
    /// The reward name and amount come back in the expected text "OnRewardVerify True blood 1";
    /// changing them here breaks those lists.
    /// </summary>
    private static RewardAdUnit Unit() =>
        new RewardAdUnitBuilder().SetCodeId(Code).SetImageAcceptedSize(1080, 1920).SetRewardName("blood").SetRewardAmount(1)
            .SetUserId("4242").SetMediaExtra("media_extra").SetExpressIfCan(true).SetVideoOption(RewardVideoOption.Create(true)).Build();

    [Fact]
    public void Load_callbacks_are_queued_for_the_main_thread_and_run_in_a_later_frame()
    {
        var engine = TestEngine.Start();
        var record = new CallbackRecord();

        RewardVideoSdk.Load(Unit(), new RecordingLoadListener(record));
        Assert.Empty(record.Names);
        // The load falls due in this frame, which only queues the callback. The next frame runs
        // it, so the record is still empty in between.
        engine.FrameAt(RewardVideoSimulation.LoadSeconds);
        Assert.Empty(record.Names);
        engine.Frame();
        Assert.Equal(["OnRewardVideoAdLoad"], record.Names);
        // Loaded is not yet showable: IsReady turns true only with the cached callback,
        // CacheSeconds later.
        Assert.False(RewardVideoSdk.IsReady());

        engine.FrameAt(RewardVideoSimulation.LoadSeconds + RewardVideoSimulation.CacheSeconds);
        engine.Frame();
        Assert.Equal(["OnRewardVideoAdLoad", "OnRewardVideoAdCached"], record.Names);
        Assert.True(RewardVideoSdk.IsReady());
        // Two callbacks leave one thread id, the test's own, so both ran on the thread that steps
        // the engine.
        Assert.Equal([Environment.CurrentManagedThreadId], record.Threads);
    }

    /// <summary>
    /// The expected text is split at commas, so no callback's text may contain one. Of these
    /// courses only Complete brings OnRewardVerify, and the two that fail before the video opens
    /// never reach OnAdShow.
    /// </summary>
    [Theory]
    [InlineData(AdCourse.Complete, "OnAdShow,OnVideoComplete,OnRewardVerify True blood 1,OnAdClose")]
    [InlineData(AdCourse.Skip, "OnAdShow,OnSkippedVideo,OnAdClose")]
    [InlineData(AdCourse.RenderFail, "OnViewRenderFail 107")]
    [InlineData(AdCourse.ShowFail, "OnAdShowFailed 60001")]
    [InlineData(AdCourse.PlayError, "OnAdShow,OnVideoError 70001")]
    public void Each_course_plays_its_callbacks_in_order_on_the_playback_thread(AdCourse course, string expected)
    {
        var engine = TestEngine.Start(settings: new GameSettings { AdCourse = course });
        var record = new CallbackRecord();
        // The load gets a record of its own, so that its callbacks do not mix into the playback
        // list under test.
        RewardVideoSdk.Load(Unit(), new RecordingLoadListener(new CallbackRecord()));
        engine.Advance(1);

        RewardVideoSdk.Show(new RecordingPlaybackListener(record));
        engine.Advance(20);
        // The result is ignored because a course that never opened a video leaves nothing to tap.
        // After a complete video this tap brings OnAdClose.
        RewardVideoScreen.Tap("closeBtn");

        Assert.Equal(expected.Split(','), record.Names);
        var thread = Assert.Single(record.Threads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(PlaybackThread.Current.ManagedThreadId, thread);
        engine.Frame();
        Assert.Null(RewardVideoDirector.Current.Playback);
        Assert.Null(RewardVideoScreen.Video);
    }

    [Fact]
    public void The_video_covers_the_screen_and_offers_skip_from_5_s_and_close_once_it_has_ended()
    {
        var engine = TestEngine.Start(settings: new GameSettings { AdVideoSeconds = 15 });
        var record = new CallbackRecord();
        RewardVideoSdk.Load(Unit(), new RecordingLoadListener(new CallbackRecord()));
        engine.Advance(1);
        RewardVideoSdk.Show(new RecordingPlaybackListener(record));
        engine.Frame();
        // The video's times count from the frame in which it appeared, not from the call to Show,
        // so the checks below add to this moment.
        var shownAt = engine.Host.Clock.Time;
        // The new screen takes the last place among the root's children. The next frame has to put
        // the video back there, or the screen would cover it.
        UiRoot.Instance.AddChild(new UiComponent { Name = "late screen" });
        engine.Frame();

        var video = Assert.IsType<UiComponent>(RewardVideoScreen.Video, exactMatch: false);
        Assert.Same(video, UiRoot.Instance.Children[^1]);
        Assert.Equal((720f, 1280f), (video.Width, video.Height));
        Assert.Equal("15", video.GetChild<UiTextField>("countdown").Text);
        engine.FrameAt(shownAt + 4.99);
        // The countdown rounds up: 15 - 4.99 leaves 10.01 s and reads 11, and at 14.99 s the last
        // 0.01 s still reads 1.
        Assert.Equal("11", video.GetChild<UiTextField>("countdown").Text);
        Assert.False(RewardVideoScreen.Tap("skipBtn"));
        Assert.False(RewardVideoScreen.Tap("closeBtn"));
        engine.FrameAt(shownAt + 14.99);
        Assert.True(RewardVideoScreen.Shows("skipBtn"));
        Assert.Equal("1", video.GetChild<UiTextField>("countdown").Text);
        // At exactly the full length the countdown and skip button are gone and the close button
        // takes taps.
        engine.FrameAt(shownAt + 15);
        Assert.False(RewardVideoScreen.Shows("countdown"));
        Assert.False(RewardVideoScreen.Shows("skipBtn"));
        Assert.True(RewardVideoScreen.Tap("closeBtn"));

        // No frame runs between the tap and this check, so the playback thread must have finished
        // its callbacks by the time Tap returns.
        Assert.Equal(["OnAdShow", "OnVideoComplete", "OnRewardVerify True blood 1", "OnAdClose"], record.Names);
        Assert.Null(RewardVideoScreen.Video);
    }

    [Fact]
    public void The_video_shows_its_progress_along_its_bottom_a_large_countdown_and_says_when_the_reward_is_earned()
    {
        var engine = TestEngine.Start(settings: new GameSettings { AdVideoSeconds = 15 });
        RewardVideoSdk.Load(Unit(), new RecordingLoadListener(new CallbackRecord()));
        engine.Advance(1);
        RewardVideoSdk.Show(new RecordingPlaybackListener(new CallbackRecord()));
        engine.Frame();
        var shownAt = engine.Host.Clock.Time;
        var video = (UiComponent)RewardVideoScreen.Video!;
        var (track, bar) = (video.GetChild<UiGraph>("progressTrack"), video.GetChild<UiGraph>("progress"));

        // The first frame may already have moved the bar a little; 2 % of the track stands for 0.3
        // s of the 15 s.
        Assert.InRange(bar.Width, 0, track.Width * 0.02f);
        Assert.True(video.GetChild<UiTextField>("countdown").FontSize >= 60);
        Assert.False(RewardVideoScreen.Shows("rewardEarned"));
        engine.FrameAt(shownAt + 7.5);
        Assert.InRange(bar.Width, (track.Width / 2) - 2, (track.Width / 2) + 2);
        // Bar and track share one corner, so progress shows in the width alone: half the track at
        // 7.5 s, all of it at 15 s.
        Assert.Equal((track.X, track.Y), (bar.X, bar.Y));
        Assert.False(RewardVideoScreen.Shows("rewardEarned"));
        engine.FrameAt(shownAt + 15);
        Assert.Equal(track.Width, bar.Width);
        Assert.True(RewardVideoScreen.Shows("rewardEarned"));
        Assert.Equal("奖励已获得", video.GetChild<UiTextField>("rewardEarned").Text);
        // The buttons are the game's: rounded as its own.
        Assert.Equal(24, video.GetChild<UiButton>("closeBtn").Background.CornerRadius);
    }

    [Fact]
    public void The_player_may_skip_from_exactly_5_s_on()
    {
        var engine = TestEngine.Start();
        var record = new CallbackRecord();
        RewardVideoSdk.Load(Unit(), new RecordingLoadListener(new CallbackRecord()));
        engine.Advance(1);
        RewardVideoSdk.Show(new RecordingPlaybackListener(record));
        engine.Frame();
        var shownAt = engine.Host.Clock.Time;

        // The limit is inclusive. No AdVideoSeconds is set here, so the "10" also depends on the
        // default video length.
        engine.FrameAt(shownAt + 5);
        Assert.Equal("10", RewardVideoScreen.Video!.GetChild<UiTextField>("countdown").Text);
        Assert.True(RewardVideoScreen.Tap("skipBtn"));

        Assert.Equal(["OnAdShow", "OnSkippedVideo", "OnAdClose"], record.Names);
        Assert.Null(RewardVideoScreen.Video);
    }

    [Fact]
    public void A_silent_network_keeps_nothing_and_never_calls_back()
    {
        var engine = TestEngine.Start(settings: new GameSettings { AdCourse = AdCourse.Silent });
        var record = new CallbackRecord();

        RewardVideoSdk.Load(Unit(), new RecordingLoadListener(record));
        engine.Advance(60);

        Assert.Empty(record.Names);
        // A load that gets no answer must still be dropped, or such loads would pile up as
        // pending.
        Assert.Equal(0, RewardVideoDirector.Current.PendingLoads);
        Assert.False(RewardVideoSdk.IsReady());
    }

    [Fact]
    public void A_load_error_reports_only_the_error_and_leaves_nothing_to_show()
    {
        var engine = TestEngine.Start(settings: new GameSettings { AdCourse = AdCourse.LoadError });
        var record = new CallbackRecord();

        RewardVideoSdk.Load(Unit(), new RecordingLoadListener(record));
        engine.Advance(5);

        // Five seconds is ample for a normal load and caching, so the single entry also rules out
        // a late success callback.
        Assert.Equal([$"OnError {RewardVideoErrors.NoFill}"], record.Names);
        Assert.False(RewardVideoSdk.IsReady());
        Assert.Equal(0, RewardVideoDirector.Current.PendingLoads);
    }

    [Fact]
    public void A_show_without_a_cached_video_or_over_another_fails_at_once()
    {
        var engine = TestEngine.Start();
        var record = new CallbackRecord();

        RewardVideoSdk.Show(new RecordingPlaybackListener(record));
        // The failure is recorded before Show returns; no frame has run since the call.
        Assert.Equal([$"OnAdShowFailed {RewardVideoErrors.NothingLoaded}"], record.Names);

        RewardVideoSdk.Load(Unit(), new RecordingLoadListener(new CallbackRecord()));
        engine.Advance(1);
        RewardVideoSdk.Show(new RecordingPlaybackListener(new CallbackRecord()));
        // A second video is cached while the first plays, so the next Show can fail only because
        // one is already showing.
        RewardVideoSdk.Load(Unit(), new RecordingLoadListener(new CallbackRecord()));
        engine.Advance(1);
        var second = new CallbackRecord();
        RewardVideoSdk.Show(new RecordingPlaybackListener(second));
        Assert.Equal([$"OnAdShowFailed {RewardVideoErrors.AlreadyShowing}"], second.Names);
        // A refused show does not use up the cached video.
        Assert.True(RewardVideoSdk.IsReady());
    }

    [Fact]
    public void The_ad_unit_code_never_reaches_a_log_line()
    {
        var engine = TestEngine.Start();
        RewardVideoSdk.Load(Unit(), new RecordingLoadListener(new CallbackRecord()));
        engine.Advance(1);
        RewardVideoSdk.Show(new RecordingPlaybackListener(new CallbackRecord()));
        // Sixteen seconds outlast the video, so the log covers loading, showing, the end and the
        // close tap.
        engine.Advance(16);
        RewardVideoScreen.Tap("closeBtn");

        // This shows that the SDK did log; on an empty log the next check would pass without
        // proving anything.
        Assert.Contains(engine.LogLines, l => l.StartsWith(RewardVideoLog.Tag, StringComparison.Ordinal));
        Assert.DoesNotContain(engine.LogLines, l => l.Contains(Code, StringComparison.Ordinal));
        Assert.DoesNotContain(Code, Unit().ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(Code, RewardVideoSdk.GetSlotId(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_sdk_logger_writes_debug_lines_only_while_its_level_admits_them()
    {
        var engine = TestEngine.Start();
        try
        {
            RewardVideoLog.Level = SdkLogLevel.Error;
            RewardVideoLog.Debug("hidden");
            RewardVideoLog.Error("shown");
            RewardVideoLog.Level = SdkLogLevel.Debug;
            RewardVideoLog.Debug("now shown");
        }
        finally
        {
            // Level is static and outlives the test, so it goes back to Debug even when a call
            // above throws.
            RewardVideoLog.Level = SdkLogLevel.Debug;
        }
        Assert.Equal([RewardVideoLog.Tag + "shown", RewardVideoLog.Tag + "now shown"], engine.LogLines);
    }

    [Fact]
    public void A_toast_stays_up_for_2_s_and_a_new_one_replaces_it()
    {
        var engine = TestEngine.Start();
        RewardVideoSdk.Toast("first");
        engine.FrameAt(1);
        RewardVideoSdk.Toast("播放广告错误");
        // The second toast has its own 2 s, from 1 to 3. Had it kept the first one's time, it
        // would be gone at 2.
        engine.FrameAt(2.99);
        Assert.Equal("播放广告错误", RewardVideoScreen.Toast);
        Assert.Single(UiRoot.Instance.Children, c => c.Name == "Toast");
        engine.FrameAt(3);
        Assert.Null(RewardVideoScreen.Toast);
        Assert.Empty(UiRoot.Instance.Children);
    }

    [Fact]
    public void The_singleton_base_makes_one_instance_across_threads_and_a_fresh_one_per_launch()
    {
        TestEngine.Start();
        var seen = new Probe[16];
        // Sixteen calls compete for the first access, where an unguarded creation could hand out
        // two instances.
        Parallel.For(0, seen.Length, i => seen[i] = Probe.Instance);
        Assert.All(seen, p => Assert.Same(seen[0], p));

        // Starting the engine again counts as a new launch, which must not hand back the earlier
        // instance.
        TestEngine.Start();
        Assert.NotSame(seen[0], Probe.Instance);
    }

    /// <summary>
    /// Private to this class, so no test elsewhere can create its instance first.
    /// </summary>
    private sealed class Probe : SdkSingleton<Probe>;
}

using MemoryGrid.Games;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Services;
using MemoryGrid.Tests.Platform.Ads;
using MemoryGrid.Tests.Services;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Games;

/// <summary>
/// A player out of lives taps the video button and the simulated SDK plays its course to the end:
/// the ad manager, the SDK's own video and thread, the bus and the game screen, all for real.
/// </summary>
public sealed class GameAdCourseTests
{
    [Theory]
    // course, what the player does with the video, revived, toast up when the outcome is told
    [InlineData(AdCourse.Complete, "close", true, false)]
    [InlineData(AdCourse.Complete, "skip", false, false)]
    [InlineData(AdCourse.Skip, "none", false, false)]
    [InlineData(AdCourse.LoadError, "none", false, true)]
    [InlineData(AdCourse.RenderFail, "none", false, false)]
    [InlineData(AdCourse.ShowFail, "none", false, true)]
    [InlineData(AdCourse.PlayError, "none", false, true)]
    [InlineData(AdCourse.Silent, "none", false, true)]
    public void Each_course_revives_once_or_ends_the_game(AdCourse course, string player, bool revived, bool toast)
    {
        var t = OutOfLivesWithVideo(course, nameof(GameView));
        var completions = 0;
        EventManager.AddEvent<int>(EventID.SHOWADCOMPELETE, _ => completions++);
        string? toastAtOutcome = null;
        EventManager.AddEvent<bool>(EventID.SHOWAD, _ => toastAtOutcome = RewardVideoScreen.Toast);

        WatchVideo(t, player);

        Assert.Equal(revived ? 2 : 0, completions); // two rewards, one life
        Assert.Equal(revived ? "1" : null, revived ? t.Text("n15") : null);
        Assert.Equal(!revived, t.Game.IsDisposed);
        Assert.Equal(revived ? 0 : 1, t.Menu.Refreshes);
        Assert.Equal(revived ? 1 : 0, PlayManager.Instance.GetMaxAd());
        // A video that was shown and closed sets the pacing mark, rewarded or not; a failure does not.
        var closed = course is AdCourse.Complete or AdCourse.Skip;
        Assert.Equal(!closed, PlayManager.Instance.GetIsShowAdTimeOut());
        Assert.Equal(toast ? CsjAdManager.ErrorToast : null, toastAtOutcome);
        // The menu is told why a run ended that the player did not end.
        Assert.Equal(revived ? [] : [closed ? RunEnd.VideoSkipped : RunEnd.VideoFailed], t.Menu.Runs.Select(r => r.End));
        Assert.Null(RewardVideoScreen.Video);
        if (revived)
        {
            Assert.Equal(0, t.DefeatedC2.SelectedIndex);
            Assert.NotEmpty(t.ShowTurn());
        }
    }

    [Fact]
    public void A_themed_screen_revives_the_same_way()
    {
        var t = OutOfLivesWithVideo(AdCourse.Complete, nameof(GameViewSolarTerms));

        WatchVideo(t, "close");

        Assert.Equal(("1", 0), (t.Text("n15"), t.C1.SelectedIndex));
        Assert.NotEmpty(t.ShowTurn());
    }

    [Fact]
    public void A_reward_that_arrives_after_the_player_left_changes_nothing()
    {
        var t = OutOfLivesWithVideo(AdCourse.Complete, nameof(GameView));
        t.TapButton("defeated/showADBtn");
        t.Engine.Advance(1);
        Assert.NotNull(RewardVideoScreen.Video);
        var screen = t.Screen;
        screen.CloseView();

        t.Engine.Advance(16);
        Assert.True(RewardVideoScreen.Tap("closeBtn"));
        t.Engine.Advance(0.1);

        Assert.Equal(0, EventManager.ListenerCount(EventID.SHOWAD));
        Assert.Equal(0, screen._showAdResult);
        Assert.Equal(0, PlayManager.Instance.GetMaxAd());
        Assert.Equal(1, t.Menu.Refreshes);
    }

    [Theory]
    [InlineData(AdCourse.Complete)]
    [InlineData(AdCourse.LoadError)]
    [InlineData(AdCourse.Silent)]
    public void A_player_who_leaves_while_the_video_loads_takes_its_outcome_nowhere(AdCourse course)
    {
        var t = OutOfLivesWithVideo(course, nameof(GameView));
        t.TapButton("defeated/showADBtn");
        t.Engine.Frame();
        Assert.Equal("closeButton", t.TapButton("closeButton")?.Name); // 返回 is above the loading cover
        Assert.True(t.Game.IsDisposed);

        var left = t.Game;
        t.OpenScreen<GameView>();
        Assert.NotSame(left, t.Game);
        var bus = new AdEventRecorder();
        var shown = t.ShowTurn();
        var sawVideo = false;
        var sawToast = false;
        for (var i = 0; i < 200; i++) // 20 s: past the load, the whole video and the load time-out
        {
            t.Engine.Advance(0.1);
            sawVideo |= RewardVideoScreen.Video is not null;
            sawToast |= RewardVideoScreen.Toast is not null;
            if (i == 23) // 2.4 s in: the pick is still shown, as long as one turn-start sequence runs
                Assert.Equal(shown, t.DarkCells());
        }

        Assert.Empty(bus.Events);
        Assert.False(sawVideo);
        Assert.False(sawToast);
        Assert.False(t.Game.IsDisposed);
        Assert.Equal("3", t.Text("n15"));
        Assert.Equal(0, PlayManager.Instance.GetMaxAd());
        Assert.Equal(0, t.Engine.Host.Sequences.Count);
        Assert.Equal(0, CsjAdManager.Instance.WaitingLoads);
        Assert.Equal(1, t.Menu.Refreshes); // the close of the game left, and nothing since
    }

    [Fact]
    public void A_video_on_screen_covers_the_way_out_so_its_screen_stays_until_the_video_ends()
    {
        var t = OutOfLivesWithVideo(AdCourse.Complete, nameof(GameView));
        t.TapButton("defeated/showADBtn");
        t.Engine.Advance(1);
        Assert.NotNull(RewardVideoScreen.Video);

        foreach (var way in new[] { "closeButton", "defeated/backBtn", "defeated/backOneBtn", "defeated/defeatedBtn" })
            Assert.NotSame(UiPath.Resolve("Game/" + way, t.Root), t.TapButton(way));
        foreach (var key in new[] { UiKey.Escape, UiKey.Tab, UiKey.Enter, UiKey.Space })
            t.Root.KeyDown(key); // the keyboard's way back and its focus ring stop at the video too
        Assert.False(t.Game.IsDisposed);
        t.Engine.Advance(16);
        Assert.True(RewardVideoScreen.Tap("closeBtn"));
        t.Engine.Advance(0.1);

        Assert.False(t.Game.IsDisposed);
        Assert.Equal("1", t.Text("n15"));
    }

    /// <summary>A new day, the profile started, and the last life just lost: the panel offers a video.</summary>
    private GameTable OutOfLivesWithVideo(AdCourse course, string screen)
    {
        var t = GameTable.Open(screen, settings: new GameSettings { AdCourse = course, AdUnit = "948217365" });
        t.Engine.Frame(); // the profile starts its play-time ticker, which paces the videos
        t.Screen.Turn._blood = 1;
        t.TapWrong();
        Assert.Equal(1, t.DefeatedC1.SelectedIndex);
        return t;
    }

    private static void WatchVideo(GameTable t, string player)
    {
        t.TapButton("defeated/showADBtn");
        Assert.Equal(1, t.DefeatedC2.SelectedIndex);
        t.Engine.Advance(1);
        if (player == "skip")
        {
            t.Engine.Advance(RewardVideoSimulation.SkipAfterSeconds);
            Assert.True(RewardVideoScreen.Tap("skipBtn"));
        }
        t.Engine.Advance(16);
        if (player == "close")
            Assert.True(RewardVideoScreen.Tap("closeBtn"));
        t.Engine.Advance(0.1);
    }
}

using MemoryGrid.Games;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Player;
using MemoryGrid.Tests.Platform.Ads;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Games;

/// <summary>Every way a run ends puts one line in the history, with the counts of that run.</summary>
public sealed class RunRecorderTests
{
    /// <summary>
    /// Where the table's clock stands when the game opens, and so the expected start of the run.
    /// </summary>
    private static readonly DateTime Opened = new(2023, 1, 15, 8, 30, 0);

    public static TheoryData<string, int, int, int, int, int, RunEnd?> Endings => new()
    {
        // way, lives before the wrong tap, level, right, wrong, revives, how the summary says it
        // ended (none: the application quit); one turn cleared, 110 points each
        { "out of lives", 1, 2, 1, 1, 0, RunEnd.OutOfLives },
        { "返回菜单 on the defeated panel", 3, 2, 1, 1, 0, RunEnd.Left },
        { "返回 mid-turn", 3, 2, 1, 0, 0, RunEnd.Left },
        { "a skipped video", 1, 2, 1, 1, 0, RunEnd.VideoSkipped },
        { "a failed video", 1, 2, 1, 1, 0, RunEnd.VideoFailed },
        { "a video watched, then 返回", 1, 2, 1, 1, 1, RunEnd.Left },
        { "the window closing mid-run", 3, 2, 1, 1, 0, null },
    };

    /// <summary>
    /// Level 1 cleared (one right tap), on to level 2, then the way out; the run is in the history
    /// once, whatever follows, and the menu gets its summary once the screen has closed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_way_of_ending_records_the_run_once_with_its_counts(string way, int lives, int level, int right, int wrong, int revives, RunEnd? end)
    {
        var course = way switch
        {
            "a skipped video" => AdCourse.Skip,
            "a failed video" => AdCourse.LoadError,
            _ => AdCourse.Complete,
        };
        var storage = new MemoryKeyValueStore();
        if (way == "out of lives")
        {
            // The day's videos are used up: the last life lost ends the run there and then.
            storage.SetString(PlayManager.GAME_DAY_STR, "20230115");
            storage.SetInt(PlayManager.GAME_DAY_IS_NEW, 0);
        }
        var t = GameTable.Open<GameView>(storage: storage, settings: new GameSettings { AdCourse = course, AdUnit = "948217365" });
        t.Engine.Frame();
        t.PlayTurn();
        t.TapButton("victory/vicBtn");
        if (way == "返回 mid-turn")
        {
            t.ToTapping();
        }
        else
        {
            t.Screen.Turn._blood = lives;
            t.TapWrong();
        }
        var history = t.Host.History;

        var endedAt = End(t, way);

        var run = Assert.Single(history.Runs);
        Assert.Equal(new RunRecord(1, Opened, endedAt, 110, level, 1, right, wrong, revives), run);
        // What the player does after the end adds nothing.
        if (!t.Game.IsDisposed && way != "the window closing mid-run")
            t.TapButton(way == "out of lives" ? "defeated/backBtn" : "closeButton");
        t.Host.Shutdown();
        Assert.Single(history.Runs);
        if (end is null)
        {
            Assert.Empty(t.Menu.Runs);
            return;
        }
        var summary = Assert.Single(t.Menu.Runs);
        Assert.Equal((GameCatalog.Block, 110, 110, true, 1, right, wrong, end.Value), (summary.Game, summary.Score, summary.Best, summary.NewBest, summary.Cleared, summary.Right, summary.Wrong, summary.End));
        Assert.Equal(run.Duration, summary.Played);
    }

    [Fact]
    public void Each_game_records_under_its_own_best_score_slot_and_each_run_apart()
    {
        var t = GameTable.Open<GameViewSolarTerms>();
        t.Engine.Frame();
        t.PlayTurn();
        t.TapButton("victory/vicBtn");
        t.PlayTurn();
        t.TapButton("closeButton");
        t.OpenScreen<GameViewZodiac>();
        t.Engine.Advance(3.5);
        t.TapButton("closeButton");

        Assert.Equal([(3, 30, 2, 2, 3), (4, 0, 1, 0, 0)], t.Host.History.Runs.Select(r => (r.Game, r.Score, r.Level, r.Cleared, r.Right)));
        Assert.True(t.Host.History.Runs[1].Start >= t.Host.History.Runs[0].End);
    }

    [Theory]
    [InlineData(nameof(GameView), 3.499, false)]
    [InlineData(nameof(GameView), 3.5, true)]
    [InlineData(nameof(GameViewSolarTerms), 0.5, false)]
    [InlineData(nameof(GameViewZodiac), 3.5, true)]
    public void A_run_left_before_its_first_show_ended_does_not_count_is_not_kept_and_is_not_summed_up(string screen, double leftAt, bool counts)
    {
        var t = GameTable.Open(screen);
        // One frame per step of the show, the last at the time the player leaves.
        t.Engine.FrameAt(Math.Min(leftAt, 1.0));
        t.Engine.FrameAt(leftAt);

        t.TapButton("closeButton");

        Assert.Equal(counts, t.Screen.Turn.Counts);
        Assert.Equal(counts ? 1 : 0, t.Host.History.Runs.Count);
        Assert.Equal(counts ? 1 : 0, t.Menu.Runs.Count);
        t.Host.Shutdown();
        Assert.Equal(counts ? 1 : 0, t.Host.History.Runs.Count);
    }

    /// <summary>
    /// Carries out one way of ending and returns the expected end time. The clock moves only when a
    /// test advances it, so reading it straight after the last action gives the moment of the end.
    /// </summary>
    private static DateTime End(GameTable t, string way)
    {
        switch (way)
        {
            case "out of lives":
                // The wrong tap has already ended the run, so nothing more is done and the clock
                // still shows that moment.
                Assert.Equal(3, t.DefeatedC1.SelectedIndex);
                return t.Host.LocalClock.Now;
            case "返回菜单 on the defeated panel":
                t.TapButton("defeated/backOneBtn");
                break;
            case "返回 mid-turn":
                t.TapButton("closeButton");
                break;
            case "a skipped video" or "a failed video":
                // The run ends when the video's outcome comes, somewhere in these 20 s.
                var asked = t.Host.LocalClock.Now;
                t.TapButton("defeated/showADBtn");
                t.Engine.Advance(20);
                Assert.True(t.Game.IsDisposed);
                // The exact moment is not known beforehand, so the recorded end is checked to lie
                // after the request and no later than now, and then returned as the expected
                // value.
                var end = Assert.Single(t.Host.History.Runs).End;
                Assert.InRange(end, asked.AddSeconds(0.01), t.Host.LocalClock.Now);
                return end;
            case "a video watched, then 返回":
                t.TapButton("defeated/showADBtn");
                t.Engine.Advance(17);
                Assert.True(RewardVideoScreen.Tap("closeBtn"));
                t.Engine.Advance(0.1);
                // A watched video revives the player, so the run goes on and is recorded only by
                // the close that follows.
                Assert.Empty(t.Host.History.Runs);
                t.TapButton("closeButton");
                break;
            case "the window closing mid-run":
                t.TapButton("defeated/defeatedBtn");
                t.Engine.Advance(1);
                Assert.Empty(t.Host.History.Runs);
                // Shutdown has to record the run by itself, as nobody closed the game; that is why
                // the check below does not ask for a disposed game here.
                t.Host.Shutdown();
                break;
        }
        Assert.True(t.Game.IsDisposed || way == "the window closing mid-run");
        return t.Host.LocalClock.Now;
    }
}

/*
 * Pauses a running game through the host's notices, the pause button or the P key, and checks that
 * game time, the board and the video all stand still until the next press or key. Most tests bring
 * a turn to a known moment, pause, let frames pass, go on and then look at the board. The moments
 * rest on the turn's timetable in game time: the cells turn dark at 1.0 s and clear at 3.5 s. The
 * remaining cases cover what must not pause or go on: focus notices, modifier keys, key repeats
 * and notices outside play.
 */
using MemoryGrid.Games;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Platform.Ads;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Games;

/// <summary>
/// The pause on the manual clock: the application's pause notice (the window minimised, hidden or
/// left) during play stops the game's time under the <c>Paused</c> cover; the next press or key goes
/// on and reaches nothing beneath; the show then runs from where it was.
/// </summary>
public sealed class GamePauseTests
{
    /// <summary>
    /// Looks only at the root's direct children, where the cover is put, and skips one that is
    /// disposed but still in the list.
    /// </summary>
    private static bool CoverShown(GameTable t) => t.Root.Children.Any(c => c.Name == GamePause.ComponentName && !c.IsDisposed);

    [Fact]
    public void Paused_during_the_show_the_cells_stay_dark_and_going_on_the_show_ends_at_its_own_time()
    {
        var t = GameTable.Open<GameView>();
        // 2.0 s lies inside the show, which runs from 1.0 to 3.5 s, so there are dark cells to
        // keep.
        t.Advance(2.0);
        var shown = t.DarkCells();
        Assert.NotEmpty(shown);

        t.Host.NotifyPause(true);
        t.Advance(30);

        Assert.True(CoverShown(t));
        // Thirty seconds of frames have gone by, yet the game clock still reads the moment of the
        // pause.
        Assert.Equal(2.0, t.Host.Clock.Time, 4);
        Assert.Equal(shown, t.DarkCells());

        // The press that goes on, on a cell that was not shown, is no wrong tap.
        var wrong = t.FirstCellNotIn(shown);
        t.PlayerTap(wrong);
        Assert.False(CoverShown(t));
        Assert.False(GamePause.Instance.IsPaused);
        // A wrong tap would have cost one of the three lives, opened the defeated panel and
        // darkened the cell; these three checks rule out each.
        Assert.Equal(3, t.Screen.Turn._blood);
        Assert.Equal(GameLayout.NoPanel, t.C1.SelectedIndex);
        Assert.DoesNotContain(wrong, t.DarkCells());

        // The show started at 1.0 s of game time and ends at 3.5 s, the pause not counted.
        t.Engine.FrameAt(3.499);
        Assert.Equal(shown, t.DarkCells());
        // The clock stood at 2.0 during the pause, so the show has 1.5 s left after it and must
        // end at exactly 3.5.
        t.Engine.FrameAt(3.5);
        Assert.Empty(t.DarkCells());
    }

    [Fact]
    public void Paused_before_the_show_the_cells_turn_dark_one_second_of_play_after_the_turn_began()
    {
        var t = GameTable.Open<GameView>();
        // Half of the one-second wait is used up. The 5 s of pause add nothing, so the cells are
        // due when the clock reads 1.0 and not a frame earlier.
        t.Advance(0.5);
        t.Host.NotifyPause(true);
        t.Advance(5);
        Assert.Empty(t.DarkCells());

        t.Root.KeyDown(UiKey.Space);
        Assert.False(CoverShown(t));
        t.Engine.FrameAt(0.999);
        Assert.Empty(t.DarkCells());
        t.Engine.FrameAt(1.0);
        Assert.NotEmpty(t.DarkCells());
    }

    [Fact]
    public void Paused_during_the_rewarded_video_the_cover_lies_over_the_video_and_going_on_the_video_is_on_top_again()
    {
        var t = GameTable.Open<GameView>(settings: new GameSettings { AdCourse = AdCourse.Complete, AdUnit = "948217365" });
        t.Engine.Frame(); // the profile starts its play-time ticker, which paces the videos
        // With one life left, the next wrong tap loses the game and brings up the panel with the
        // video button.
        t.Screen.Turn._blood = 1;
        t.TapWrong();
        t.TapButton("defeated/showADBtn");
        // Waits until the video may be skipped, so that the later press would have a live button
        // to hit if the cover let it through.
        t.Engine.Advance(1 + RewardVideoSimulation.SkipAfterSeconds);
        var video = Assert.IsAssignableFrom<UiComponent>(RewardVideoScreen.Video);
        Assert.True(RewardVideoScreen.Shows("skipBtn"));
        var countdown = video.GetChild<UiTextField>("countdown").Text;

        t.Host.NotifyPause(true);
        t.Advance(3); // the SDK keeps its video on top in every frame

        Assert.Equal(GamePause.ComponentName, t.Root.Children[^1].Name);
        // An unchanged countdown shows that the video's time stops together with the game's.
        Assert.Equal(countdown, video.GetChild<UiTextField>("countdown").Text);

        // The press that goes on, on the video's skip button, skips nothing.
        Assert.False(RewardVideoScreen.Tap("skipBtn"));
        t.Engine.Frame();

        Assert.False(GamePause.Instance.IsPaused);
        Assert.Same(video, RewardVideoScreen.Video);
        // The cover is gone and the same video is the topmost child again; its countdown moving in
        // the next 2 s shows that it plays on.
        Assert.Same(video, t.Root.Children[^1]);
        t.Engine.Advance(2);
        Assert.NotEqual(countdown, video.GetChild<UiTextField>("countdown").Text);
    }

    [Theory]
    [InlineData(UiKey.Escape)]
    [InlineData(UiKey.Enter)]
    [InlineData(UiKey.M)]
    public void Any_key_goes_on_and_does_nothing_else(UiKey key)
    {
        var t = GameTable.Open<GameView>();
        t.ToTapping();
        // Kept so that a key which also toggled the sound would show up after the pause.
        var soundOn = t.Host.Sound.Enabled;
        t.Host.NotifyPause(true);

        t.Root.KeyDown(key);

        Assert.False(GamePause.Instance.IsPaused);
        Assert.False(t.Game.IsDisposed, $"{key} that went on also left the game");
        Assert.Equal(soundOn, t.Host.Sound.Enabled);
        Assert.Equal(GameLayout.NoPanel, t.C1.SelectedIndex);
    }

    [Fact]
    public void A_modifier_alone_or_a_held_keys_repeat_does_not_go_on()
    {
        var t = GameTable.Open<GameView>();
        t.Advance(2.0);
        t.Host.NotifyPause(true);

        t.Root.KeyDown(UiKey.LeftAlt);
        t.Root.KeyDown(UiKey.LeftShift);
        // A repeat comes from a key that is already down, so holding a key through the start of a
        // pause cannot end it.
        t.Root.KeyDown(UiKey.Space, repeat: true);

        Assert.True(GamePause.Instance.IsPaused);
        Assert.True(t.Host.Clock.IsStopped);
    }

    [Fact]
    public void Pause_notices_while_paused_and_coming_back_to_the_window_leave_one_cover_up()
    {
        var t = GameTable.Open<GameView>();
        t.Advance(2.0);

        t.Host.NotifyPause(true);
        t.Host.NotifyPause(true);
        // The notice for coming back does not go on by itself; only a press or a key does.
        t.Host.NotifyPause(false);
        t.Advance(1);

        Assert.Single(t.Root.Children, c => c.Name == GamePause.ComponentName);
        Assert.Equal(2.0, t.Host.Clock.Time, 4);
    }

    [Fact]
    public void The_identity_kits_focus_notices_alone_pause_nothing()
    {
        var t = GameTable.Open<GameView>();
        t.Advance(2.0);

        t.Host.NotifyFocus(false);
        // Brings the clock to 3.5 s, the end of the show. Empty dark cells therefore prove that
        // time kept running without focus.
        t.Advance(1.5);

        Assert.False(CoverShown(t));
        Assert.Empty(t.DarkCells());
    }

    [Fact]
    public void Outside_play_a_pause_notice_does_nothing()
    {
        var t = GameTable.Launch();
        t.Host.NotifyPause(true);
        t.Step();
        Assert.False(CoverShown(t));

        t.OpenFromMenu("normal");
        t.Steps(3);
        t.TapButton("closeButton");
        t.Host.NotifyPause(true);
        // Read after the notice, so any growth from here on shows that the clock was not stopped.
        var before = t.Host.Clock.Time;
        t.Steps(3);

        Assert.False(CoverShown(t));
        Assert.False(t.Host.Clock.IsStopped);
        Assert.True(t.Host.Clock.Time > before);
    }

    [Fact]
    public void After_going_on_the_board_holds_back_the_players_presses_for_its_first_moment_as_any_uncovered_layer()
    {
        var t = GameTable.Open<GameView>();
        var shown = t.ToTapping();
        t.Host.NotifyPause(true);
        // This press lands on a right cell but is spent on going on, so the cell must not turn
        // dark.
        t.PlayerTap(shown[0]);
        Assert.False(CoverShown(t));

        // A double click's second press, a moment later, lands on a board that has just come back.
        t.Engine.Frame();
        t.PlayerTap(t.FirstCellNotIn(shown));

        // The second press hit a cell that was not shown, a single frame after the cover went;
        // with all three lives left, the board did not take it.
        Assert.Equal(3, t.Screen.Turn._blood);
        Assert.Empty(t.DarkCells());
    }

    [Theory]
    [InlineData("pauseBtn", "show")]
    [InlineData("pauseBtn", "taps")]
    [InlineData("P", "show")]
    [InlineData("P", "taps")]
    [InlineData("Enter on pauseBtn", "taps")]
    public void The_player_pauses_by_the_pause_button_or_P_and_the_next_key_goes_on(string how, string when)
    {
        var t = GameTable.Open<GameView>();
        // ShowTurn stops while the cells are dark, ToTapping once they have cleared, so both
        // phases of a turn are paused.
        var shown = when == "show" ? t.ShowTurn() : t.ToTapping();
        var at = t.Host.Clock.Time;

        switch (how)
        {
            case "pauseBtn":
                t.TapButton("pauseBtn");
                break;
            case "P":
                Assert.True(t.Root.KeyDown(UiKey.P));
                break;
            default:
                // Shift+Tab from the board: the stop before it.
                t.Root.KeyDown(UiKey.Down);
                // Walks the focus backwards for at most five steps, so a changed tab order fails
                // the assertion below and does not loop forever.
                for (var i = 0; i < 5 && t.Root.Focused?.Name != "pauseBtn"; i++)
                    t.Root.KeyDown(UiKey.Tab, UiKeyModifiers.Shift);
                Assert.Equal("pauseBtn", t.Root.Focused?.Name);
                t.Root.KeyDown(UiKey.Enter);
                break;
        }
        t.Advance(10);

        Assert.True(CoverShown(t));
        Assert.Equal(at, t.Host.Clock.Time, 4);
        // A pause in the show leaves its cells dark; one in the tapping phase has none to keep.
        Assert.Equal(when == "show" ? shown : [], t.DarkCells());
        // P both starts and ends a pause, so the same key is used to go on even where it began
        // one.
        t.Root.KeyDown(UiKey.P);
        Assert.False(CoverShown(t));
        Assert.Equal((3, GameLayout.NoPanel), (t.Screen.Turn._blood, t.C1.SelectedIndex));
        t.Advance(1);
        Assert.Equal(at + 1, t.Host.Clock.Time, 2);
    }

    [Fact]
    public void P_on_the_menu_pauses_nothing()
    {
        var t = GameTable.Open<GameView>();
        t.Close();

        // False means that nothing took the key once the game was closed.
        Assert.False(t.Root.KeyDown(UiKey.P));
        Assert.False(CoverShown(t));
        Assert.False(t.Host.Clock.IsStopped);
    }
}

/*
 * Plays the plain memory game through GameTable, which opens a GameView on a stepped clock, and
 * checks what the player would see: cell colours, panels, texts and stored scores. A test opens
 * the table, lets ShowTurn bring up the drawn cells, advances 2.5 seconds so that the mask goes,
 * and then taps. PlayTurn and PlayUntilLevel run through whole turns when a later level is needed.
 * The page of C1 tells the outcome: 0 in play, 1 after a cleared turn, 2 after a wrong tap. Tests
 * that need saved values fill the store before opening the table.
 */
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Games;

public sealed class GameViewTests
{
    [Fact]
    public void A_turn_is_covered_at_once_shown_at_one_second_and_cleared_at_three_and_a_half()
    {
        // Opening the table already starts the first turn, so the mask is up before any frame has
        // run.
        var t = GameTable.Open<GameView>();
        Assert.True(t.MaskVisible);
        Assert.Empty(t.DarkCells());

        // Frames on either side of each boundary (0.999 and 1.0, then 3.499 and 3.5) pin the step
        // to its exact time; a step that came early or late would fail one of the pair.
        t.Engine.FrameAt(0.999);
        Assert.Empty(t.DarkCells());

        t.Engine.FrameAt(1.0);
        var shown = Assert.Single(t.DarkCells());
        Assert.Equal(CellColors.Dark, t.CellColor(shown));
        Assert.True(t.MaskVisible);

        t.Engine.FrameAt(3.499);
        Assert.Single(t.DarkCells());
        Assert.True(t.MaskVisible);

        t.Engine.FrameAt(3.5);
        Assert.Empty(t.DarkCells());
        Assert.Equal(new UiColor(1f, 1f, 1f, 255f), t.CellColor(shown));
        Assert.False(t.MaskVisible);
        // The sequence that ran the show must leave the host when it finishes.
        Assert.Equal(0, t.Engine.Host.Sequences.Count);
        // Filtering and then comparing with a one-item list demands that "Init" was logged exactly
        // once.
        Assert.Equal(["Init"], t.Engine.LogLines.Where(l => l == "Init"));
    }

    [Fact]
    public void A_quick_tap_queued_while_the_turn_is_shown_lands_on_the_mask_and_one_after_the_show_counts()
    {
        var t = GameTable.Open<GameView>();
        var shown = t.ShowTurn()[0];
        var (x, y) = GameTable.Centre(t.Cell(shown));

        // Press and release between two frames, as the window queues a quick click.
        t.Root.Input.PointerDown(x, y);
        t.Root.Input.PointerUp(x, y);
        // Hands the queued press and release to the root while the mask is still up.
        t.Root.TakeInput();
        t.Engine.Frame();
        // Level one has one drawn cell, so a tap that got through would have won and moved C1 to
        // page 1. Three lives show that it was not counted as a wrong tap either.
        Assert.Equal(0, t.C1.SelectedIndex);
        Assert.Equal("3", t.Text("n15"));

        // The cells appear at 1.0 s and the mask goes at 3.5 s, hence 2.5 s from the shown state.
        t.Engine.Advance(2.5);
        t.Root.Input.PointerDown(x, y);
        t.Root.Input.PointerUp(x, y);
        t.Root.TakeInput();
        Assert.Equal(1, t.C1.SelectedIndex);
    }

    [Fact]
    public void The_mask_keeps_taps_off_the_board_while_a_turn_is_shown()
    {
        var t = GameTable.Open<GameView>();
        var shown = t.ShowTurn()[0];

        // Tap returns what was hit, so the test can tell that the mask took the tap and not the
        // cell beneath it.
        Assert.Equal("mask", t.Tap(shown)?.Name);
        Assert.Equal(0, t.C1.SelectedIndex);
        Assert.Equal("3", t.Text("n15"));
    }

    [Fact]
    public void Clearing_the_first_turn_scores_110_and_opens_the_victory_panel()
    {
        var t = GameTable.Open<GameView>();
        t.PlayTurn();

        Assert.Equal(1, t.C1.SelectedIndex);
        Assert.Equal("110", t.Text("n14"));
        Assert.Equal("分数 + 110", t.VictoryText);
        Assert.Equal(110, t.Engine.Storage.GetInt(PlayManager.GAME_HIGH_SCORE1));

        // The victory button moves on to level 2, which starts covered like the first turn and
        // shows two cells.
        t.TapButton("victory/vicBtn");
        Assert.Equal(0, t.C1.SelectedIndex);
        Assert.Equal("2", t.Text("n13"));
        Assert.Contains("胜利，下一关", t.Engine.LogLines);
        Assert.True(t.MaskVisible);
        Assert.Equal(2, t.ShowTurn().Length);
    }

    /// <summary>
    /// Ways of tapping the cells of a level 3 turn. Order does not matter in this game, but a cell
    /// that was tapped once is no longer among those left, so tapping it again costs a life.
    /// </summary>
    public enum Taps
    {
        AllInReverse,
        NotShown,
        FirstTwice,
    }

    [Theory]
    [InlineData(Taps.AllInReverse, 1, "3")]
    [InlineData(Taps.NotShown, 2, "2")]
    [InlineData(Taps.FirstTwice, 2, "2")]
    public void Taps_are_judged_against_the_cells_not_yet_tapped(Taps taps, int c1Page, string lives)
    {
        var t = GameTable.Open<GameView>();
        t.PlayUntilLevel(3);
        var shown = t.ShowTurn();
        t.Engine.Advance(2.5);

        // The array in the last arm gives the switch its type; the collection expressions in the
        // other arms have none of their own and take it from there.
        var tapped = taps switch
        {
            Taps.AllInReverse => [.. shown.Reverse()],
            Taps.NotShown => [Enumerable.Range(0, 16).First(i => !shown.Contains(i))],
            _ => new[] { shown[0], shown[0] },
        };
        foreach (var cell in tapped)
            t.Tap(cell);

        Assert.Equal(c1Page, t.C1.SelectedIndex);
        Assert.Equal(lives, t.Text("n15"));
        // Every tapped cell stays dark until the next turn begins.
        Assert.All(tapped, c => Assert.Equal(CellColors.Dark, t.CellColor(c)));
    }

    /// <summary>
    /// Level 66 repeats the expectations of level 33: the levels of the last board have started
    /// over, and the end of the game has been logged once on the way.
    /// </summary>
    public static TheoryData<int, string, int, int, int, int> Boards => new()
    {
        // level counter → list, cells, c2 page, cells picked, points for clearing it
        { 9, "list2", 25, 1, 5, 210 },
        { 18, "list3", 36, 2, 5, 310 },
        { 33, "list4", 48, 3, 5, 410 },
        { 66, "list4", 48, 3, 5, 410 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_board_changes_at_levels_9_18_and_33_and_board_4_starts_again_after_65(
        int level, string list, int cells, int page, int picked, int points)
    {
        var t = GameTable.Open<GameView>();
        // The opening board is kept so that the test can check later that it was hidden and
        // stopped taking touches once another board replaced it.
        var first = t.Board;
        t.PlayUntilLevel(level);

        Assert.Equal(list, t.Board.Name);
        Assert.Equal(cells, t.Board.NumItems);
        Assert.Equal(page, t.C2.SelectedIndex);
        Assert.True(t.Board.Touchable);
        Assert.True(t.Board.IsEffectivelyVisible());
        Assert.False(first.Visible);
        Assert.False(first.Touchable);
        Assert.Equal(level == 66 ? 1 : 0, t.Engine.LogLines.Count(l => l == "游戏结束"));

        // The score adds up over the run, so the turn is judged by the difference: clearing level
        // 9 must add 210 to whatever was there.
        var before = t.Screen.Turn._score;
        Assert.Equal(picked, t.PlayTurn().Length);
        Assert.Equal(before + points, t.Screen.Turn._score);
    }

    /// <summary>
    /// Lives are counted before the tap. From 3 or 2 a life remains and page 0 is shown; from 1
    /// none remains, and the page is 1 on a new day or 3 when the stored day is no longer new.
    /// </summary>
    [Theory]
    [InlineData(3, true, 0, false)]
    [InlineData(2, true, 0, false)]
    [InlineData(1, true, 1, true)]
    [InlineData(1, false, 3, false)]
    public void A_wrong_tap_opens_the_defeated_panel_on_the_page_for_the_lives_left(
        int lives, bool newDay, int page, bool isShowAd)
    {
        var storage = new MemoryKeyValueStore();
        if (!newDay)
        {
            // The stored day has to match the day on the table's clock, and the flag of 0 marks it
            // as already begun. Both must be in the store before the table opens.
            storage.SetString(PlayManager.GAME_DAY_STR, "20230115");
            storage.SetInt(PlayManager.GAME_DAY_IS_NEW, 0);
        }
        var t = GameTable.Open<GameView>(storage: storage);
        t.Screen.Turn._blood = lives;
        var shown = t.ShowTurn();
        t.Engine.Advance(2.5);

        t.Tap(Enumerable.Range(0, 16).First(i => !shown.Contains(i)));

        Assert.Equal(2, t.C1.SelectedIndex);
        Assert.Equal(page, t.DefeatedC1.SelectedIndex);
        Assert.Equal(isShowAd, t.Screen.isShowAd);
        Assert.Equal((lives - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), t.Text("n15"));
    }

    [Theory]
    // lives before the second wrong tap, a new day, the best held, the line shown, what it says
    [InlineData(1, true, 500, "runScore", "本局得分 110　最高分 500")]
    [InlineData(1, false, 0, "runScore", "本局得分 110　最高分 110")] // the best already counts the run's own score
    [InlineData(2, true, 0, "msgLost", "别灰心，还剩 1 条生命")] // the band covers the stats row's 生命
    public void The_defeated_panel_gives_the_lives_left_or_the_runs_score_and_the_best(int lives, bool newDay, int best, string line, string says)
    {
        var storage = new MemoryKeyValueStore();
        storage.SetInt(PlayManager.GAME_HIGH_SCORE1, best);
        if (!newDay)
        {
            storage.SetString(PlayManager.GAME_DAY_STR, "20230115");
            storage.SetInt(PlayManager.GAME_DAY_IS_NEW, 0);
        }
        var t = GameTable.Open<GameView>(storage: storage);
        // A cleared turn comes first so that the run has 110 points to report on the defeated
        // panel.
        t.PlayTurn();
        t.TapButton("victory/vicBtn");
        t.TapWrong();
        var defeated = t.Game.GetChild<UiComponent>("defeated");
        var runScore = defeated.GetChild<UiTextField>("runScore");
        Assert.False(runScore.IsEffectivelyVisible()); // lives remain: no word of the run's end
        Assert.Equal("别灰心，还剩 2 条生命", defeated.GetChild<UiTextField>("msgLost").Text);

        t.TapButton("defeated/defeatedBtn");
        // Set after the replay button and before the second wrong tap, so that this tap leaves
        // lives - 1: from 2 one life remains, from 1 the run is over.
        t.Screen.Turn._blood = lives;
        t.TapWrong();

        var page = lives > 1 ? GameLayout.LifeLost : newDay ? GameLayout.VideoOffered : GameLayout.NoVideo;
        Assert.Equal(page, t.DefeatedC1.SelectedIndex);
        var shown = defeated.GetChild<UiTextField>(line);
        Assert.True(shown.IsEffectivelyVisible());
        Assert.Equal(says, shown.Text);
    }

    [Theory]
    [InlineData(false, "2")]
    [InlineData(true, "3")]
    public void Replay_and_revive_play_the_same_level_again_with_a_new_pick(bool revive, string lives)
    {
        var t = GameTable.Open<GameView>(seed: 7);
        t.PlayUntilLevel(4);
        var shown = t.ShowTurn();
        t.Engine.Advance(2.5);
        t.Tap(Enumerable.Range(0, 16).First(i => !shown.Contains(i)));

        // Revive is clicked directly on its button, so no video has to play here. The wrong tap
        // took 3 lives to 2; revive gives one back, while replay leaves 2.
        if (revive)
            t.Screen.Layout._reviveBtn.PerformClick();
        else
            t.TapButton("defeated/defeatedBtn");

        Assert.Equal(0, t.C1.SelectedIndex);
        Assert.Empty(t.DarkCells());
        Assert.Equal("4", t.Text("n13"));
        Assert.Equal(lives, t.Text("n15"));
        Assert.Equal(4, t.ShowTurn().Length);
    }

    /// <summary>
    /// The rows sit around the 110 points of a first turn: 109 is beaten, 110 is only equalled and
    /// must not be written again.
    /// </summary>
    public static TheoryData<int, int, bool> Bests => new()
    {
        // stored best → best after scoring 110, whether it was written
        { 0, 110, true },
        { 109, 110, true },
        { 110, 110, false },
        { 111, 111, false },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void A_best_score_is_stored_only_when_strictly_greater_and_survives_a_restart(int stored, int best, bool written)
    {
        var storage = new MemoryKeyValueStore();
        storage.SetInt(PlayManager.GAME_HIGH_SCORE1, stored);
        var t = GameTable.Open<GameView>(storage: storage);
        // Read after opening, so that flushes made while the table was set up do not count as the
        // score being written.
        var flushes = storage.FlushCount;

        t.PlayTurn();

        Assert.Equal(written, storage.FlushCount > flushes);
        // A new engine on the same store stands for the restart, so the best score must come from
        // what was saved.
        TestEngine.Start(storage: storage);
        Assert.Equal(best, PlayManager.Instance.GetGameScore1());
    }

    [Fact]
    public void Closing_has_the_menu_refresh_and_leaves_the_root_bus_and_host_as_before()
    {
        var t = GameTable.Open<GameView>();
        t.PlayTurn();

        t.TapButton("closeButton");

        Assert.Equal(1, t.Menu.Refreshes);
        Assert.True(t.Game.IsDisposed);
        Assert.Empty(t.Root.Children);
        // Listeners are counted on the static EventManager, where one left behind would outlive
        // the closed screen.
        Assert.Equal(0, EventManager.ListenerCount(EventID.SHOWAD));
        Assert.Equal(0, EventManager.ListenerCount(EventID.SHOWADCOMPELETE));
        Assert.Equal(0, t.Engine.Host.Sequences.Count);
    }

    [Fact]
    public void Closing_while_a_turn_is_shown_stops_its_remaining_steps()
    {
        var t = GameTable.Open<GameView>();
        t.Engine.FrameAt(1.0);
        var shown = Assert.Single(t.DarkCells());

        t.TapButton("closeButton");
        // Runs well past 3.5 s, when the clearing step was due. The cell still being dark and the
        // mask still up prove that the step did not run after closing.
        t.Engine.Advance(5);

        Assert.Equal(0, t.Engine.Host.Sequences.Count);
        Assert.Equal(CellColors.Dark, t.CellColor(shown));
        Assert.True(t.MaskVisible);
        Assert.Equal(1, t.Menu.Refreshes);
        Assert.Empty(t.Engine.Errors);
    }
}

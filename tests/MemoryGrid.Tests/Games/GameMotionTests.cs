/*
 * Plays real games on a headless engine and compares two views of the same state: the tree, which
 * must be final the moment something happens, and the drawn picture, which catches up over a
 * UiMotion duration. Each test acts, asserts the tree at once, then advances the engine by the
 * motion's length and asserts that the picture has settled. Picture draws UiRoot.Instance into a
 * command list, so two moments can be compared as a whole. Reduced motion takes the same path but
 * must be settled from the start, and the last test follows that switch from the settings screen
 * through storage into a second launch.
 */
using MemoryGrid.App;
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.Tests.Games;

/// <summary>Panels and screens move in their pictures only: the tree is final, and tappable, at once.</summary>
public sealed class GameMotionTests
{
    /// <summary>
    /// Picks the panel a theory row raises: a right tap brings up Victory, a wrong one Defeated.
    /// </summary>
    public enum Panel
    {
        Victory,
        Defeated,
    }

    [Theory]
    [InlineData(Panel.Victory, false)]
    [InlineData(Panel.Defeated, false)]
    [InlineData(Panel.Victory, true)]
    [InlineData(Panel.Defeated, true)]
    public void A_panel_is_up_in_the_tree_at_once_and_its_picture_settles_after_the_panel_time_or_at_once_reduced(Panel which, bool reduced)
    {
        var storage = new MemoryKeyValueStore();
        // Stored before the table opens, so that PlayManager reads it back below from the storage
        // this engine was started with.
        storage.SetInt(PlayManager.REDUCE_MOTION, reduced ? 1 : 0);
        var t = GameTable.Open<GameView>(storage: storage);
        UiRoot.Instance.ReduceMotion = PlayManager.Instance.GetReduceMotion();
        var cells = t.ToTapping();
        // The board before any panel. The picture at rest is later required to differ from it,
        // which proves that the panel is really drawn.
        var settled = Picture();

        // The first turn has a single cell to find, so one right tap already clears it.
        if (which == Panel.Victory)
            t.Tap(cells[0]);
        else
            t.TapWrong();
        var panel = t.Game.GetChild<UiComponent>(which == Panel.Victory ? "victory" : "defeated");
        var opened = Picture();

        Assert.True(panel.IsEffectivelyVisible());
        Assert.Equal(which == Panel.Victory ? GameLayout.VictoryPanel : GameLayout.DefeatedPanel, t.C1.SelectedIndex);
        // With reduced motion the picture is settled as soon as the panel opens; otherwise it must
        // still be moving here.
        Assert.Equal(reduced, panel.IsPictureSettled);
        t.Engine.Advance(UiMotion.PanelSeconds);
        Assert.True(panel.IsPictureSettled);
        var rest = Picture();
        Assert.NotEqual(settled, rest);
        if (reduced)
            Assert.Equal(rest, opened);
        else
            Assert.NotEqual(rest, opened);
        // Tappable after the usual guard of a fresh layer, which the motion does not lengthen.
        t.Engine.Advance(UiRoot.FreshLayerSeconds);
        var button = which == Panel.Victory ? "victory/vicBtn" : "defeated/defeatedBtn";
        // The tap goes in at the button's centre through pointer input, so the path of whatever
        // took it shows that nothing lies over the button.
        Assert.Equal("Game/" + button, UiPath.Of(t.TapButton(button)!));
    }

    [Fact]
    public void A_mark_pops_in_and_the_wrong_cell_shakes_in_the_picture_while_the_marks_and_cells_are_final_at_once()
    {
        var t = GameTable.Open<GameView>();
        // Clears the one-cell first turn. The second turn has two cells, so one right tap leaves
        // it open for a wrong tap, and the untouched cells[1] can then get the missed mark.
        t.PlayTurn();
        t.TapButton("victory/vicBtn");
        var cells = t.ToTapping();
        var right = t.Cell(cells[0]);
        var wrong = t.Cell(t.FirstCellNotIn(cells));
        var (x, y) = (wrong.X, wrong.Y);

        t.Tap(cells[0]);
        var ring = right.GetChild<UiTextField>(BoardMarks.Right);
        Assert.True(ring.Visible);
        Assert.False(ring.IsPictureSettled);
        t.Engine.Advance(UiMotion.PopSeconds);
        Assert.True(ring.IsPictureSettled);

        // Tap wants a board index, so the cell is looked up again in its parent.
        t.Tap(wrong.Parent!.GetChildIndex(wrong));
        var cross = wrong.GetChild<UiTextField>(BoardMarks.Wrong);
        var missed = t.Cell(cells[1]).GetChild<UiGraph>(BoardMarks.Missed);
        Assert.True(cross.Visible && missed.Visible);
        var offsets = new List<float>();
        // Steps frame by frame, at 60 to the second, because the swing exists only between start
        // and end. X and Y are checked in each frame, so a shake that moved the cell itself would
        // fail.
        for (var i = 0; i < UiMotion.ShakeSeconds * 60; i++)
        {
            t.Engine.Frame();
            offsets.Add(wrong.PictureOffsetX);
            Assert.Equal((x, y), (wrong.X, wrong.Y));
        }
        // Both signs are required: the cell must swing more than 3 units to either side, not just
        // slide one way.
        Assert.Contains(offsets, o => o > 3f);
        Assert.Contains(offsets, o => o < -3f);
        // The loop stops below ShakeSeconds * 60 frames; one more carries the time past the end
        // before everything must be settled.
        t.Engine.Frame();
        Assert.True(wrong.IsPictureSettled && cross.IsPictureSettled && missed.IsPictureSettled);
        Assert.Equal(CellColors.Dark, wrong.GetChild<UiGraph>("n0").Color);
    }

    [Fact]
    public void The_victory_score_counts_up_from_the_last_score_shown_and_a_new_best_lands_with_a_flourish()
    {
        var t = GameTable.Open<GameView>();
        t.PlayTurn();
        var score = t.Game.GetChild<UiComponent>("victory").GetChild<UiTextField>("n11");
        var best = t.Game.GetChild<UiComponent>("victory").GetChild<UiTextField>("newBest");
        // Text is already the final 110 while PictureText, the text drawn, still starts at 0.
        // After the second clear the same pair reads 230 and 110, so counting goes on from the
        // last score shown.
        Assert.Equal(("分数 + 110", "分数 + 0"), (score.Text, score.PictureText));
        Assert.True(best.Visible);
        Assert.Equal(0f, best.PictureAlpha);
        // The two lengths are added because the flourish has to be over as well as the panel's own
        // motion.
        t.Engine.Advance(UiMotion.PanelSeconds + UiMotion.FlourishSeconds);
        Assert.Null(score.PictureText);
        Assert.True(best.IsPictureSettled);

        t.Engine.Advance(UiRoot.FreshLayerSeconds);
        t.TapButton("victory/vicBtn");
        t.PlayTurn();
        Assert.Equal(("分数 + 230", "分数 + 110"), (score.Text, score.PictureText));
    }

    [Fact]
    public void The_game_cross_fades_over_the_menu_and_back_and_the_tree_changes_at_once()
    {
        var t = GameTable.Launch();
        var root = t.Root;
        t.MainMenu!._startBlockBtn.PerformClick();
        // The last child of the root is the topmost one, so the game is already in place while its
        // picture is still fully transparent.
        var game = root.Children[^1];

        Assert.Equal(("Game", 0f), (game.Name, game.PictureAlpha));
        t.Engine.Advance(UiMotion.ScreenSeconds);
        Assert.True(game.IsPictureSettled);

        ((UiComponent)game).GetChild<UiButton>("closeButton").PerformClick();
        Assert.Equal("Main", root.Children[^1].Name);
        // The closed game has left the children, but its picture is kept apart and drawn until the
        // fade ends, when the count drops to 0.
        Assert.Equal(1, root.LeavingPictures);
        t.Engine.Advance(UiMotion.ScreenSeconds);
        Assert.Equal(0, root.LeavingPictures);
    }

    [Fact]
    public void The_settings_switch_reduces_motion_stores_it_and_a_new_launch_keeps_it()
    {
        // One store serves both engine starts below, which is what makes the second a new launch
        // of the same profile.
        var storage = new MemoryKeyValueStore();
        TestEngine.Start(storage: storage);
        UiPackages.AddPackage("Start");
        var menu = new Main();
        menu.CreateView();
        menu.OpenSettings();
        var motion = (UiButton)UiPath.Resolve("Settings/motionBtn")!;
        // The title tells whether motion is on, so it is the reverse of ReduceMotion. Nothing is
        // stored until the switch is used.
        Assert.Equal(("开", false, false), (motion.Title, UiRoot.Instance.ReduceMotion, storage.HasKey(PlayManager.REDUCE_MOTION)));

        motion.PerformClick();

        Assert.Equal(("关", true, 1), (motion.Title, UiRoot.Instance.ReduceMotion, storage.GetInt(PlayManager.REDUCE_MOTION, -1)));
        TestEngine.Start(storage: storage);
        UiPackages.AddPackage("Start");
        var again = new Main();
        again.CreateView();
        Assert.True(UiRoot.Instance.ReduceMotion);
        again.OpenSettings();
        motion = (UiButton)UiPath.Resolve("Settings/motionBtn")!;
        Assert.Equal("关", motion.Title);
        motion.PerformClick();
        // Switching back writes 0 and does not remove the key: a missing key would give the
        // default -1.
        Assert.Equal((false, 0), (UiRoot.Instance.ReduceMotion, storage.GetInt(PlayManager.REDUCE_MOTION, -1)));
    }

    /// <summary>
    /// Records the current frame as draw commands. A new renderer for each call keeps earlier lists
    /// unchanged, so they can be compared later.
    /// </summary>
    private static List<DrawCommand> Picture()
    {
        var r = new RecordingRenderer();
        UiRoot.Instance.Draw(r);
        return r.Commands;
    }
}

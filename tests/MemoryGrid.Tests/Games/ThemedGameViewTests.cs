/*
 * Plays the three games whose cells show names in place of a plain colour, and checks the names,
 * the tapping order, the scoring and the wrap after the last name. Level k shows the first k names
 * of the theme's list, and they must be tapped in list order. ShowTurn returns the cells in that
 * order, so tests can compare them with _listStr1 or tap them one after another. Tests for all
 * themes take the screen by name; those about one rule open a fixed screen.
 */
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Player;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Games;

public sealed class ThemedGameViewTests
{
    public static TheoryData<string, string, string, int, int, string> Themes => new()
    {
        // screen → first name, list, items, c2 page, best-score key
        { nameof(GameViewZodiacSign), "鼠", "list5", 25, 4, PlayManager.GAME_HIGH_SCORE2 },
        { nameof(GameViewSolarTerms), "立春", "list6", 48, 5, PlayManager.GAME_HIGH_SCORE3 },
        { nameof(GameViewZodiac), "水瓶座", "list7", 25, 6, PlayManager.GAME_HIGH_SCORE4 },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void Level_one_shows_the_first_name_on_one_cell_and_a_right_tap_shows_it_again(
        string screen, string first, string list, int items, int page, string bestKey)
    {
        var t = GameTable.Open(screen);
        Assert.Equal(list, t.Board.Name);
        Assert.Equal(items, t.Board.NumItems);
        Assert.Equal(page, t.C2.SelectedIndex);
        Assert.True(t.Board.IsEffectivelyVisible());

        var cell = Assert.Single(t.ShowTurn());
        Assert.Equal(first, t.CellTitle(cell));
        t.Engine.Advance(2.5);
        // The name is gone once the show ends, so the title checked after the tap was put back by
        // the tap.
        Assert.Equal("", t.CellTitle(cell));

        t.Tap(cell);

        Assert.Equal(first, t.CellTitle(cell));
        Assert.Equal(1, t.C1.SelectedIndex);
        Assert.Equal("分数 + 10", t.VictoryText);
        Assert.Equal(10, t.Engine.Storage.GetInt(bestKey));
        // The plain game logs "Init" when it opens; these screens must not.
        Assert.DoesNotContain("Init", t.Engine.LogLines);
    }

    [Theory]
    [InlineData(nameof(GameViewZodiacSign))]
    [InlineData(nameof(GameViewSolarTerms))]
    [InlineData(nameof(GameViewZodiac))]
    public void Level_k_shows_the_first_k_names_on_k_cells_in_tapping_order(string screen)
    {
        var t = GameTable.Open(screen);
        t.PlayUntilLevel(5);

        var shown = t.ShowTurn();

        // Each name needs a cell of its own: two names on one cell would leave fewer than five
        // distinct cells.
        Assert.Equal(5, shown.Distinct().Count());
        Assert.Equal(t.Themed._listStr1[..5], shown.Select(t.CellTitle));
        t.Engine.Advance(2.5);
        foreach (var cell in shown)
            t.Tap(cell);
        Assert.Equal(1, t.C1.SelectedIndex);
        // Clearing level k adds 10 × k points, which makes 150 after five levels.
        Assert.Equal(10 + 20 + 30 + 40 + 50, t.Screen.Turn._score);
    }

    /// <summary>
    /// Three ways to go wrong: a drawn cell out of turn, a cell without a name, and a cell already
    /// used up.
    /// </summary>
    public enum Wrong
    {
        // at level 3, after a right tap on the first cell
        ThirdBeforeSecond,
        NotDrawn,
        FirstAgain,
    }

    /// <summary>
    /// The number is the tapped cell's place in the name list, or -1 when the cell had no name and
    /// must stay blank.
    /// </summary>
    [Theory]
    [InlineData(Wrong.ThirdBeforeSecond, 2)]
    [InlineData(Wrong.NotDrawn, -1)]
    [InlineData(Wrong.FirstAgain, 0)]
    public void A_wrong_tap_reveals_only_the_name_the_cell_showed_and_costs_a_life(Wrong wrong, int revealed)
    {
        var t = GameTable.Open<GameViewZodiacSign>();
        t.PlayUntilLevel(3);
        var shown = t.ShowTurn();
        t.Engine.Advance(2.5);
        t.Tap(shown[0]);

        var tapped = wrong switch
        {
            Wrong.ThirdBeforeSecond => shown[2],
            Wrong.NotDrawn => Enumerable.Range(0, 25).First(i => !shown.Contains(i)),
            _ => shown[0],
        };
        t.Tap(tapped);

        Assert.Equal(revealed < 0 ? "" : t.Themed._listStr1[revealed], t.CellTitle(tapped));
        Assert.Equal("鼠", t.CellTitle(shown[0]));
        // The cell that should have come next stays blank, so a wrong tap does not give the answer
        // away.
        Assert.Equal("", t.CellTitle(shown[1]));
        Assert.Equal(2, t.C1.SelectedIndex);
        Assert.Equal("2", t.Text("n15"));
        // The place in the level is 0 after a wrong tap, although the first cell had been tapped
        // correctly.
        Assert.Equal(0, t.Themed._indexLevelNow);
    }

    [Fact]
    public void A_tap_while_nothing_is_left_to_tap_only_darkens_the_cell()
    {
        var t = GameTable.Open<GameViewZodiac>();
        // Level one has a single cell, so this turn is already won and no name is left to tap.
        var cell = t.PlayTurn()[0];
        var other = cell == 0 ? 1 : 0;

        t.ClickItem(other);

        Assert.Equal(CellColors.Dark, t.CellColor(other));
        Assert.Equal("", t.CellTitle(other));
        Assert.Equal(1, t.C1.SelectedIndex);
        Assert.Equal("3", t.Text("n15"));
        Assert.Equal(10, t.Screen.Turn._score);
    }

    [Fact]
    public void Solar_terms_draw_only_from_the_first_25_of_48_cells_and_the_rest_are_wrong()
    {
        var t = GameTable.Open<GameViewSolarTerms>(seed: 3);
        // Goes through turns of 1 up to 24 cells. The largest takes 24 of the 25 cells in the
        // pool, so a draw reaching past index 24 would have many chances to show up.
        for (var level = 1; level <= 24; level++)
        {
            Assert.All(t.PlayTurn(), c => Assert.InRange(c, 0, 24));
            t.TapButton("victory/vicBtn");
        }
        var shown = t.ShowTurn();
        t.Engine.Advance(2.5);

        // Cell 40 is on the 48-cell board but outside the pool, so it can be tapped and must cost
        // a life. The levels have started over by now, hence the single shown cell.
        t.Tap(40);

        Assert.Single(shown);
        Assert.Equal(2, t.C1.SelectedIndex);
        Assert.Equal("2", t.Text("n15"));
    }

    /// <summary>
    /// The score is 10 times the sum of the levels: 10 × 78 = 780 for 12 names and 10 × 300 = 3000
    /// for 24.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameViewZodiacSign), 12, 780)]
    [InlineData(nameof(GameViewSolarTerms), 24, 3000)]
    [InlineData(nameof(GameViewZodiac), 12, 780)]
    public void After_the_last_name_the_levels_start_again_at_one_while_the_counter_counts_on(string screen, int levels, int score)
    {
        var t = GameTable.Open(screen);
        t.PlayUntilLevel(levels + 1);

        Assert.Equal(score, t.Screen.Turn._score);
        // The counter reads 13 or 25 here while the turn has one cell again, so the counter and
        // the number of names must be kept apart.
        Assert.Equal((levels + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), t.Text("n13"));
        var cell = Assert.Single(t.ShowTurn());
        Assert.Equal(t.Themed._listStr1[0], t.CellTitle(cell));
    }

    [Fact]
    public void A_themed_best_score_is_stored_only_when_strictly_greater()
    {
        var storage = new MemoryKeyValueStore();
        storage.SetInt(PlayManager.GAME_HIGH_SCORE3, 30);
        var t = GameTable.Open<GameViewSolarTerms>(storage: storage);
        // Reaching level 3 means clearing two levels for 10 + 20 = 30 points, which equals the
        // stored best. The next turn adds 30 more and beats it with 60.
        t.PlayUntilLevel(3);
        Assert.Equal(30, storage.GetInt(PlayManager.GAME_HIGH_SCORE3));

        t.PlayTurn();

        Assert.Equal(60, storage.GetInt(PlayManager.GAME_HIGH_SCORE3));
        // The other games' slots must stay untouched.
        Assert.Equal(0, storage.GetInt(PlayManager.GAME_HIGH_SCORE1));
        Assert.Equal(0, storage.GetInt(PlayManager.GAME_HIGH_SCORE2));
    }
}

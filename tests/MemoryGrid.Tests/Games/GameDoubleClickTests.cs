using MemoryGrid.Games;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Games;

/// <summary>
/// A double-click on the board is one tap: the second press of a double-click (the system's click
/// count 2 or more) on the cell pressed just before is not judged. Any other press is, a deliberate
/// re-tap of a found cell included, which costs a life as the rules say.
/// </summary>
public sealed class GameDoubleClickTests
{
    private static GameTable FirstCellFound(out int[] shown)
    {
        // The second block level shows two cells, so one found leaves the turn open.
        var t = GameTable.Open<GameView>();
        t.PlayTurn();
        t.TapButton("victory/vicBtn");
        shown = t.ToTapping();
        Assert.True(shown.Length >= 2);
        t.PlayerTap(shown[0]);
        Assert.Equal(GameLayout.NoPanel, t.C1.SelectedIndex);
        return t;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_second_press_of_a_double_click_on_a_found_cell_is_not_judged(int clicks)
    {
        var t = FirstCellFound(out _);

        t.PlayerTap(t.DarkCells()[0], clicks);

        Assert.Equal(3, t.Screen.Turn._blood);
        Assert.Equal(GameLayout.NoPanel, t.C1.SelectedIndex);
        Assert.Contains(t.Engine.LogLines, l => l.Contains("the second press of a double-click", StringComparison.Ordinal));
    }

    [Fact]
    public void A_deliberate_later_re_tap_of_a_found_cell_still_costs_a_life()
    {
        var t = FirstCellFound(out var shown);
        t.Advance(0.6);

        t.PlayerTap(shown[0]);

        Assert.Equal(2, t.Screen.Turn._blood);
        Assert.Equal(GameLayout.DefeatedPanel, t.C1.SelectedIndex);
    }

    [Fact]
    public void A_double_clicks_second_press_on_another_cell_is_judged()
    {
        var t = FirstCellFound(out var shown);

        t.PlayerTap(shown[1], clicks: 2);

        Assert.Equal(GameLayout.VictoryPanel, t.C1.SelectedIndex);
    }

    [Fact]
    public void Scripted_input_acts_as_written()
    {
        var t = FirstCellFound(out var shown);
        var (x, y) = GameTable.Centre(t.Cell(shown[0]));

        t.Root.Input.PointerDown(x, y, clicks: 2);
        t.Root.Input.PointerUp(x, y);
        t.Root.TakeInput(fromPlayer: false);

        Assert.Equal(2, t.Screen.Turn._blood);
    }
}

using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Games;

/// <summary>
/// A fast player's second tap or Enter on the game's panels: the defeated panel's 返回菜单 lies
/// over the board's third row, so a quick double tap on a wrong cell there must not leave the game.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class GameFreshPanelTests
{
    private static void PlayerTap(GameTable t, (float X, float Y) at)
    {
        t.Root.Input.PointerDown(at.X, at.Y);
        t.Root.Input.PointerUp(at.X, at.Y);
        t.Root.TakeInput();
    }

    private static void Frames(GameTable t, int count)
    {
        for (var i = 0; i < count; i++)
            t.Engine.Frame();
    }

    private static (float X, float Y, float Width, float Height) Box(UiObject o)
    {
        var (x, y) = o.AbsolutePosition();
        return (x, y, o.Width, o.Height);
    }

    /// <summary>
    /// A cell of the third row that the turn does not show, and the middle of where it and the
    /// defeated panel's way back overlap. Where that button lies depends on the panel's page, so a
    /// first game on the same seed is played to the panel to see it.
    /// </summary>
    private static (int Cell, (float X, float Y) At) WrongCellUnderTheWayBack(int lives, string back)
    {
        var probe = GameTable.Open<GameView>();
        probe.Screen.Turn.Lives = lives;
        probe.TapWrong();
        var button = Box(probe.Game.GetChild<UiComponent>("defeated").GetChild<UiButton>(back));
        foreach (var cell in Enumerable.Range(8, 4).Where(i => probe.CellColor(i) != CellColors.Dark))
        {
            var c = Box(probe.Cell(cell));
            var (left, top) = (Math.Max(c.X, button.X), Math.Max(c.Y, button.Y));
            var (right, bottom) = (Math.Min(c.X + c.Width, button.X + button.Width), Math.Min(c.Y + c.Height, button.Y + button.Height));
            if (right > left && bottom > top)
                return (cell, ((left + right) / 2, (top + bottom) / 2));
        }
        throw new InvalidOperationException($"{back} lies over no wrong cell of the third row");
    }

    [Theory]
    [InlineData(3, "backOneBtn")]
    [InlineData(1, "backBtn")]
    public void A_double_tap_120_ms_apart_on_a_wrong_cell_of_the_third_row_keeps_the_game_open(int lives, string back)
    {
        var (cell, at) = WrongCellUnderTheWayBack(lives, back);
        var t = GameTable.Open<GameView>();
        t.Screen.Turn.Lives = lives;
        t.ToTapping();
        var backButton = t.Game.GetChild<UiComponent>("defeated").GetChild<UiButton>(back);

        PlayerTap(t, at);
        Assert.Equal(GameLayout.DefeatedPanel, t.C1.SelectedIndex);
        Assert.Same(backButton, t.Root.HitTest(at.X, at.Y));
        Frames(t, 7);
        PlayerTap(t, at);

        Assert.False(t.Game.IsDisposed, $"the second tap on cell {cell} pressed {back}");
        Assert.Equal(0, t.Menu.Refreshes);
        Assert.Equal(GameLayout.DefeatedPanel, t.C1.SelectedIndex);

        // A tap once the panel has been up for 0.35 s is the player's choice.
        Frames(t, 15);
        PlayerTap(t, at);
        Assert.True(t.Game.IsDisposed);
    }

    [Fact]
    public void After_Enter_on_the_next_level_button_the_ring_goes_onto_the_board_and_not_to_the_headers_back_button()
    {
        var t = GameTable.Open<GameView>();
        // The ring was on 返回 once; then the player tapped the turn with the mouse.
        t.Root.KeyDown(UiKey.Tab);
        Assert.Equal("Game/closeButton", UiPath.Of(t.Root.Focused!));
        t.PlayTurn();
        Assert.Equal(GameLayout.VictoryPanel, t.C1.SelectedIndex);
        t.Root.KeyDown(UiKey.Tab);
        Assert.Equal("Game/victory/vicBtn", UiPath.Of(t.Root.Focused!));

        t.Root.KeyDown(UiKey.Enter);
        Assert.Equal(GameLayout.NoPanel, t.C1.SelectedIndex);
        Assert.Equal(UiPath.Of(t.Board) + "/0", UiPath.Of(t.Root.Focused!));

        // A second Enter lands on the board's cover while the next turn is shown.
        t.Engine.Advance(0.5);
        t.Root.KeyDown(UiKey.Enter);
        Assert.False(t.Game.IsDisposed);
        Assert.Equal(GameLayout.NoPanel, t.C1.SelectedIndex);
    }
}

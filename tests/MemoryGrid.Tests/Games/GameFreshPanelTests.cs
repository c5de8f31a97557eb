using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Games;

/// <summary>
/// A fast player's second tap or Enter on the game's panels: the victory panel's 下一关 lies over
/// the board's third row, so a quick double tap on the last cell found there must not play on; the
/// defeated panels keep their ways back off the board altogether.
/// </summary>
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

    private static UiRect Box(UiObject o)
    {
        var (x, y) = o.AbsolutePosition();
        return new UiRect(x, y, o.Width, o.Height);
    }

    private static UiRect? Overlap(UiRect a, UiRect b)
    {
        var (left, top) = (Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        var (right, bottom) = (Math.Min(a.X + a.Width, b.X + b.Width), Math.Min(a.Y + a.Height, b.Y + b.Height));
        return right > left && bottom > top ? new UiRect(left, top, right - left, bottom - top) : null;
    }

    /// <summary>
    /// A first game whose first turn shows one cell of the third row under 下一关, and the middle of
    /// where the two overlap: the seeds are tried in order, so the game is the same on every run.
    /// </summary>
    private static (int Seed, int Cell, (float X, float Y) At) LastCellUnderNextLevel()
    {
        for (var seed = 1; seed < 100; seed++)
        {
            var probe = GameTable.Open<GameView>(seed);
            var cell = probe.ShowTurn()[0];
            var button = Box(probe.Game.GetChild<UiComponent>("victory").GetChild<UiButton>("vicBtn"));
            if (cell / 4 == 2 && Overlap(Box(probe.Cell(cell)), button) is { } o)
                return (seed, cell, (o.X + (o.Width / 2), o.Y + (o.Height / 2)));
        }
        throw new InvalidOperationException("no seed under 100 shows its first cell under 下一关");
    }

    [Fact]
    public void A_double_tap_120_ms_apart_on_the_last_cell_found_plays_no_level_on()
    {
        var (seed, cell, at) = LastCellUnderNextLevel();
        var t = GameTable.Open<GameView>(seed);
        t.ToTapping();
        var nextLevel = t.Game.GetChild<UiComponent>("victory").GetChild<UiButton>("vicBtn");

        PlayerTap(t, at);
        Assert.Equal(GameLayout.VictoryPanel, t.C1.SelectedIndex);
        Assert.Same(nextLevel, t.Root.HitTest(at.X, at.Y));
        Frames(t, 7);
        PlayerTap(t, at);

        Assert.Equal(GameLayout.VictoryPanel, t.C1.SelectedIndex);
        Assert.Equal(1, t.Level);
        Assert.False(t.Game.IsDisposed, $"the second tap on cell {cell} left the game");

        // A tap once the panel has been up for 0.35 s is the player's choice.
        Frames(t, 15);
        PlayerTap(t, at);
        Assert.Equal(GameLayout.NoPanel, t.C1.SelectedIndex);
        Assert.Equal(2, t.Level);
    }

    [Theory]
    [InlineData(GameLayout.LifeLost)]
    [InlineData(GameLayout.VideoOffered)]
    [InlineData(GameLayout.NoVideo)]
    public void No_button_of_a_defeated_panel_lies_over_a_cell_of_any_board_or_where_the_next_level_button_sits(int page)
    {
        var t = GameTable.Open<GameView>();
        var nextLevel = Box(t.Game.GetChild<UiComponent>("victory").GetChild<UiButton>("vicBtn"));
        t.C1.SelectedIndex = GameLayout.DefeatedPanel;
        t.DefeatedC1.SelectedIndex = page;
        var buttons = t.Game.GetChild<UiComponent>("defeated").Children.OfType<UiButton>().Where(b => b.IsEffectivelyVisible()).ToArray();
        int[] counts = [16, 25, 36, 48, 25, 48, 25];

        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            Assert.Null(Overlap(Box(button), nextLevel));
            for (var l = 0; l < counts.Length; l++)
            {
                var list = t.Game.GetChild<UiList>($"list{l + 1}");
                list.NumItems = counts[l];
                foreach (var cell in list.Children)
                    Assert.True(Overlap(Box(button), Box(cell)) is null, $"{button.Name} lies over cell {list.GetChildIndex(cell)} of {list.Name}");
            }
        }
    }

    [Fact]
    public void After_Enter_on_the_next_level_button_the_ring_goes_onto_the_board_and_not_to_the_headers_back_button()
    {
        var t = GameTable.Open<GameView>();
        // The ring was on 返回 once; then the player tapped the turn with the mouse.
        t.Root.KeyDown(UiKey.Tab);
        t.Root.KeyDown(UiKey.Tab);
        Assert.Equal("Game/closeButton", UiPath.Of(t.Root.Focused!));
        var tapped = t.PlayTurn();
        Assert.Equal(GameLayout.VictoryPanel, t.C1.SelectedIndex);
        t.Root.KeyDown(UiKey.Tab);
        Assert.Equal("Game/victory/vicBtn", UiPath.Of(t.Root.Focused!));

        t.Root.KeyDown(UiKey.Enter);
        Assert.Equal(GameLayout.NoPanel, t.C1.SelectedIndex);
        // On the cell the mouse tapped last.
        Assert.Equal(UiPath.Of(t.Board) + "/" + tapped[^1].ToString(System.Globalization.CultureInfo.InvariantCulture), UiPath.Of(t.Root.Focused!));

        // A second Enter lands on the board's cover while the next turn is shown.
        t.Engine.Advance(0.5);
        t.Root.KeyDown(UiKey.Enter);
        Assert.False(t.Game.IsDisposed);
        Assert.Equal(GameLayout.NoPanel, t.C1.SelectedIndex);
    }
}

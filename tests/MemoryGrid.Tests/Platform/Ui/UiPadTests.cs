using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>The gamepad as keys: A, B, Start, the D-pad and the stick, with a held direction's repeat.</summary>
public sealed class UiPadTests
{
    private static void Press(GameTable t, UiPadButton button)
    {
        t.Root.Pad.Set(button, true);
        Frame(t);
        t.Root.Pad.Set(button, false);
        Frame(t);
    }

    // A frame as the window runs it: the pad read, its keys taken, then the engine's frame.
    private static void Frame(GameTable t, float seconds = GameTable.FrameSeconds)
    {
        t.Root.Pad.Update();
        t.Root.TakeInput();
        t.Engine.Frame(seconds);
    }

    private static string? Ring(GameTable t) => t.Root.Focused is { } f ? UiPath.Of(f) : null;

    [Fact]
    public void A_turn_played_by_pad_alone_the_D_pad_walks_to_the_cell_and_A_taps_it()
    {
        var t = GameTable.Open<GameView>();
        var shown = t.ToTapping().Single();

        // The first press shows the ring on the board; each after it moves it.
        Press(t, UiPadButton.DPadDown);
        Assert.Equal("Game/list1/0", Ring(t));
        for (var i = 0; i < shown % 4; i++)
            Press(t, UiPadButton.DPadRight);
        for (var i = 0; i < shown / 4; i++)
            Press(t, UiPadButton.DPadDown);
        Assert.Equal($"Game/list1/{shown}", Ring(t));
        Press(t, UiPadButton.A);

        Assert.Equal(GameLayout.VictoryPanel, t.C1.SelectedIndex);
        Assert.True(t.Root.Pad.Used);
        // The panel's one stop is the next level: A again, once its first moment has passed, goes on.
        for (var i = 0; i < 30; i++)
            Frame(t);
        Press(t, UiPadButton.A);
        Assert.Equal((GameLayout.NoPanel, 2), (t.C1.SelectedIndex, t.Level));
    }

    [Fact]
    public void A_held_direction_repeats_as_a_held_key_does_and_stops_when_let_go()
    {
        var t = GameTable.Open<GameView>();
        t.ToTapping();
        Press(t, UiPadButton.DPadDown); // shows the ring on cell 0

        t.Root.Pad.Set(UiPadButton.DPadRight, true);
        Frame(t);
        Assert.Equal("Game/list1/1", Ring(t));
        for (var i = 0; i < 22; i++)
            Frame(t); // to 0.38 s held
        Assert.Equal("Game/list1/1", Ring(t));
        for (var i = 0; i < 2; i++)
            Frame(t); // 0.4 s: the first repeat
        Assert.Equal("Game/list1/2", Ring(t));
        for (var i = 0; i < 8; i++)
            Frame(t); // and 0.12 s later the next, to the row's end
        Assert.Equal("Game/list1/3", Ring(t));
        t.Root.Pad.Set(UiPadButton.DPadRight, false);
        Frame(t);
        t.Root.Pad.Set(UiPadButton.DPadLeft, true);
        Frame(t);
        t.Root.Pad.Set(UiPadButton.DPadLeft, false);
        for (var i = 0; i < 60; i++)
            Frame(t);
        Assert.Equal("Game/list1/2", Ring(t));
    }

    [Theory]
    [InlineData(0f, 0.49f, "Game/list1/0")] // not leaning far enough: only the first press showed the ring
    [InlineData(0f, 1f, "Game/list1/4")]
    [InlineData(0.9f, 0.3f, "Game/list1/1")] // the larger lean wins
    [InlineData(-1f, 0f, "Game/list1/0")] // at the board's edge
    public void The_left_stick_is_the_D_pad_past_half_its_travel(float x, float y, string ring)
    {
        var t = GameTable.Open<GameView>();
        t.ToTapping();
        Press(t, UiPadButton.DPadDown);

        t.Root.Pad.SetStick(x, y);
        Frame(t);
        t.Root.Pad.SetStick(0, 0);
        Frame(t);

        Assert.Equal(ring, Ring(t));
    }

    [Fact]
    public void Start_pauses_and_goes_on_and_B_is_the_way_back()
    {
        var t = GameTable.Open<GameView>();
        t.ShowTurn();

        Press(t, UiPadButton.Start);
        Assert.True(GamePause.Instance.IsPaused);
        Press(t, UiPadButton.Start);
        Assert.False(GamePause.Instance.IsPaused);
        Press(t, UiPadButton.B);

        Assert.True(t.Game.IsDisposed);
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_what_it_held()
    {
        var t = GameTable.Open<GameView>();
        t.ToTapping();
        Press(t, UiPadButton.DPadDown);
        t.Root.Pad.Set(UiPadButton.DPadRight, true);
        Frame(t);

        t.Root.Pad.ReleaseAll();
        for (var i = 0; i < 60; i++)
            Frame(t);

        Assert.Equal("Game/list1/1", Ring(t));
    }

    [Fact]
    public void With_the_ring_hidden_the_first_A_shows_it_and_the_next_taps()
    {
        var t = GameTable.Launch();
        Assert.Null(t.Root.Focused);
        // Past the menu's first moment, which holds a player's key back.
        for (var i = 0; i < 30; i++)
            Frame(t);

        Press(t, UiPadButton.A);
        Assert.Equal("Main/helpBtn", Ring(t));
        Assert.Equal("Main", t.Root.Children[^1].Name);
        Press(t, UiPadButton.A);

        Assert.Equal("Help", t.Root.Children[^1].Name);
    }
}

/*
 * Drives keyboard focus on the fixture screen: where arrows and Tab move the ring, how it is
 * drawn, which keys act on buttons, and which the game binds or answers itself. Most tests call
 * root.KeyDown, which acts at once; the held-key test queues through root.Input and needs
 * TakeInput to deliver the keys. Controller c1 picks the page: page 1 shows the "ok" button, page
 * 2 lays the panel over the screen.
 */
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiFocusTests
{
    /// <summary>Seven cells in three columns: the last row holds only cell 6.</summary>
    [Theory]
    [InlineData("DD", 6)]
    [InlineData("DDR", 6)]
    [InlineData("RDD", 4)]
    [InlineData("RRRDD", 5)]
    [InlineData("DDUUU", 0)]
    public void The_arrows_stay_put_where_a_short_last_row_has_no_cell(string keys, int cell)
    {
        var (root, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 7;
        // With nothing focused, the first arrow only puts the ring on cell 0; the keys of the case
        // move it from there.
        root.KeyDown(UiKey.Down);
        Assert.Same(list.GetChildAt(0), root.Focused);

        // "RDD" goes 0, 1, 4 and then stays, as cell 7 does not exist. "RRRDD" stops at column 2,
        // goes down to 5 and stays there for want of cell 8.
        foreach (var k in keys)
            root.KeyDown(k switch { 'R' => UiKey.Right, 'U' => UiKey.Up, _ => UiKey.Down });

        Assert.Same(list.GetChildAt(cell), root.Focused);
    }

    [Fact]
    public void The_ring_is_drawn_round_the_focused_object_with_its_corners_and_not_once_a_pointer_presses()
    {
        var (root, screen) = TestPackages.NewScreen();
        screen.GetController("c1")!.SelectedIndex = 1;
        var ok = screen.GetChild<UiButton>("ok");
        ok.Background.CornerRadius = 20;
        root.KeyDown(UiKey.Tab);
        Assert.Same(ok, root.Focused);

        var drawn = new RecordingRenderer();
        root.Draw(drawn);
        // Finds the ring by its colour; the lining and the button's face must be the next two
        // commands, since later ones paint over earlier ones.
        var at = drawn.Commands.FindIndex(c => c.Text is null && c.Color == UiRoot.RingColor);
        Assert.True(at >= 0);
        var (ring, lining, face) = (drawn.Commands[at], drawn.Commands[at + 1], drawn.Commands[at + 2]);
        Assert.Single(drawn.Commands, c => c.Color == UiRoot.RingColor);
        // The ring, then its lining, then the button over them: a band round it, 4 px out and 5 wide,
        // its corners rounder by as much as it stands out.
        Assert.Equal(UiRoot.RingLining, lining.Color);
        Assert.Equal((ok.X, ok.Y, ok.Width), (face.X, face.Y, face.Width));
        // The ring's outer edge is 4 + 5 = 9 px out, so each size grows by 18 and the corner
        // radius by 9, from 20 to 29.
        Assert.Equal((ok.X - 9, ok.Y - 9, ok.Width + 18, ok.Height + 18, 29f), (ring.X, ring.Y, ring.Width, ring.Height, ring.CornerRadius));
        // The lining covers the inner 4 px: sizes grow by 8 and the radius goes from 20 to 24,
        // leaving a 5 px band visible.
        Assert.Equal((ok.X - 4, ok.Y - 4, ok.Width + 8, ok.Height + 8, 24f), (lining.X, lining.Y, lining.Width, lining.Height, lining.CornerRadius));

        root.PointerDown(10, 10);
        root.PointerUp(10, 10);
        var after = new RecordingRenderer();
        root.Draw(after);
        Assert.Null(root.Focused);
        // Exactly two rectangles are gone, the ring and its lining; the rest of the screen is
        // drawn as before.
        Assert.Equal(drawn.Rects.Count - 2, after.Rects.Count);
    }

    [Fact]
    public void A_panel_over_the_screen_holds_the_ring_and_Esc_finds_the_cancel_button_beneath_it()
    {
        var (root, screen) = TestPackages.NewScreen();
        var ok = screen.GetChild<UiButton>("ok");
        ok.IsCancel = true;
        var cancels = 0;
        ok.OnClick += () => cancels++;
        screen.GetController("c1")!.SelectedIndex = 1;
        Assert.True(root.KeyDown(UiKey.Escape));
        Assert.Equal(1, cancels);

        // Page 2: the panel lies over the screen, its shade over "ok", which moved under it.
        screen.GetController("c1")!.SelectedIndex = 2;
        // The second Tab must stay on the panel's button rather than move on to the screen
        // beneath.
        root.KeyDown(UiKey.Tab);
        root.KeyDown(UiKey.Tab);
        Assert.Equal("Screen/panel/again", UiPath.Of(root.Focused!));
        // The panel has no way back of its own; the screen's is covered, so the tap lands on the shade.
        Assert.True(root.KeyDown(UiKey.Escape));
        // Esc was handled, yet the count is unchanged: the covered cancel button was not clicked.
        Assert.Equal(1, cancels);
    }

    [Theory]
    [InlineData(UiKey.F11, UiKeyModifiers.None, true)]
    [InlineData(UiKey.Enter, UiKeyModifiers.Alt, true)]
    [InlineData(UiKey.Enter, UiKeyModifiers.Shift, false)]
    [InlineData(UiKey.F12, UiKeyModifiers.None, false)]
    public void F11_and_Alt_Enter_ask_for_fullscreen_and_leave_the_answer_to_the_game(UiKey key, UiKeyModifiers modifiers, bool asks)
    {
        TestEngine.Start();
        var root = UiRoot.Instance;
        var changes = new List<bool>();
        root.FullscreenChanged += changes.Add;
        // A key with no subscriber to the request counts as not handled, even where it is one of
        // the fullscreen keys.
        Assert.False(root.KeyDown(key, modifiers)); // no one to ask

        var requests = 0;
        root.FullscreenRequested += () => requests++;
        Assert.Equal(asks, root.KeyDown(key, modifiers));
        // Asking again raises a second request, since the first left Fullscreen unchanged; hence
        // two for the keys that ask.
        root.KeyDown(key, modifiers);

        Assert.Equal(asks ? 2 : 0, requests);
        Assert.False(root.Fullscreen);
        Assert.Empty(changes);
    }

    [Fact]
    public void A_key_the_game_binds_runs_beside_the_roots_own_with_its_exact_modifiers()
    {
        var (root, _) = TestPackages.NewScreen();
        var presses = 0;
        // The handler's result is true on each run, so KeyDown reports the key as handled, and the
        // counter shows that Shift+M did not reach it.
        root.Keys.Bind(UiKey.M, () => ++presses > 0);

        Assert.True(root.KeyDown(UiKey.M));
        Assert.False(root.KeyDown(UiKey.M, UiKeyModifiers.Shift));
        Assert.False(root.KeyDown(UiKey.N));
        Assert.Equal(1, presses);
        // Adding a binding leaves the root's own keys in place.
        Assert.True(root.Keys.IsBound(UiKey.Escape));
    }

    [Fact]
    public void A_held_arrow_or_Tab_keeps_moving_the_ring_but_a_held_Enter_or_Esc_acts_once()
    {
        var (root, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 9;
        var clicks = 0;
        list.OnClickItem += _ => clicks++;
        var ok = screen.GetChild<UiButton>("ok");
        ok.IsCancel = true;
        screen.GetController("c1")!.SelectedIndex = 1;
        var cancels = 0;
        ok.OnClick += () => cancels++;

        // The first Down puts the ring on cell 0, the repeats move it to 3 and then 4. The
        // repeated Enter and Esc are queued too but must not click again.
        root.Input.KeyDown(UiKey.Down);
        root.Input.KeyDown(UiKey.Down, repeat: true);
        root.Input.KeyDown(UiKey.Right, repeat: true);
        root.Input.KeyDown(UiKey.Enter);
        root.Input.KeyDown(UiKey.Enter, repeat: true);
        root.Input.KeyDown(UiKey.Escape);
        root.Input.KeyDown(UiKey.Escape, repeat: true);
        root.TakeInput();

        Assert.Same(list.GetChildAt(4), root.Focused);
        Assert.Equal(1, clicks);
        Assert.Equal(1, cancels);
    }
}

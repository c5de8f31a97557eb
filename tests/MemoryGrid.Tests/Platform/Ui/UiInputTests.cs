/*
 * Checks how a pointer position becomes a hit and a press with its release becomes a click, on the
 * fixture screen and on small trees built by hand. HitTest only looks; Tap presses and releases at
 * one point and returns the object hit; PointerDown, PointerMove and PointerUp take the steps
 * apart; PointerPolled derives them from successive button states. Controller c1 sets which
 * objects are shown and so can be hit. UiPath names the objects found and resolves names back to
 * them.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiInputTests
{
    [Fact]
    public void An_item_click_carries_the_tapped_item_and_its_index()
    {
        var (root, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 6;
        var clicked = new List<int>();
        list.OnClickItem += ctx => clicked.Add(list.GetChildIndex(ctx.Data));

        // Item 4 is row 1, column 1: (100 + 110, 200 + 120) to (310, 420).
        var hit = root.Tap(260, 370);

        // The hit is the item as a whole, not the graph inside it.
        Assert.Same(list.GetChildAt(4), hit);
        Assert.Equal([4], clicked);
        Assert.Equal("Screen/list/4", UiPath.Of(hit!));
    }

    // A graph and a button (which takes its hits whole), each at (10, 20) sized 30 × 40 inside a
    // component at (100, 200): the left and top edges are inside, the right and bottom are not.
    [Theory]
    [InlineData(110f, 220f, true)]
    [InlineData(139.9f, 259.9f, true)]
    [InlineData(140f, 230f, false)]
    [InlineData(120f, 260f, false)]
    [InlineData(109.9f, 230f, false)]
    [InlineData(120f, 219.9f, false)]
    public void A_hit_counts_from_the_left_and_top_edges_up_to_but_not_on_the_right_and_bottom(float x, float y, bool inside)
    {
        foreach (var target in new UiObject[] { new UiGraph(), new UiButton() })
        {
            // A new root for each target keeps the first from lying under the second.
            var root = new UiRoot();
            var holder = new UiComponent { Name = "holder", X = 100, Y = 200, Width = 300, Height = 300 };
            target.Name = "target";
            target.X = 10;
            target.Y = 20;
            target.Width = 30;
            target.Height = 40;
            root.AddChild(holder);
            holder.AddChild(target);

            // Offsets add up: 100 + 10 and 200 + 20 give a target from (110, 220) to (140, 260).
            // Outside it, the holder or null both count as a miss.
            Assert.Equal(inside, ReferenceEquals(target, root.HitTest(x, y)));
        }
    }

    [Fact]
    public void The_visible_mask_takes_taps_off_the_board_and_hiding_it_gives_them_back()
    {
        var (root, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 9;
        var clicks = 0;
        list.OnClickItem += _ => clicks++;
        var mask = screen.GetChild<UiGraph>("mask");

        mask.Visible = true;
        // (150, 250) is the middle of cell 0, so the mask must lie above the board to win the tap.
        Assert.Same(mask, root.Tap(150, 250));
        Assert.Equal(0, clicks);

        mask.Visible = false;
        Assert.Same(list.GetChildAt(0), root.Tap(150, 250));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_polled_pointer_clicks_once_when_its_button_goes_down_then_up()
    {
        var (root, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 2;
        var clicks = 0;
        list.OnClickItem += _ => clicks++;

        // One poll per frame: up, down, held, up, up.
        foreach (var down in new[] { false, true, true, false, false })
            root.PointerPolled(150, 250, down);

        // Only the change from up to down presses and only the change back releases; the held poll
        // and the second up add nothing.
        Assert.Equal(1, clicks);
        Assert.Null(root.Pressed);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_object()
    {
        var (root, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 2;
        var clicks = 0;
        list.OnClickItem += _ => clicks++;

        root.PointerDown(150, 250);
        Assert.Equal(0, clicks);
        // Cell 0 spans x 100 to 200 and cell 1 x 210 to 310, so the pointer leaves the pressed
        // cell before the release.
        root.PointerMove(260, 250);
        root.PointerUp(260, 250);
        Assert.Equal(0, clicks);

        root.PointerDown(150, 250);
        // The release is 10 px away but still on cell 0: what must match is the object, not the
        // point.
        root.PointerUp(160, 260);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_runs_every_handler_on_release_and_shows_its_pressed_look_meanwhile()
    {
        var (root, screen) = TestPackages.NewScreen();
        screen.GetController("c1")!.SelectedIndex = 1;
        var ok = screen.GetChild<UiButton>("ok");
        var calls = new List<string>();
        ok.OnClick += () => calls.Add("a");
        ok.OnClick += () => calls.Add("b");

        root.PointerDown(150, 1050);
        Assert.Equal(UiButtonState.Down, ok.State);
        Assert.Equal(ok.DownColor, ok.Background.Color);
        // The press changes the look at once, but the handlers wait for the release.
        Assert.Empty(calls);
        root.PointerUp(150, 1050);

        Assert.Equal(["a", "b"], calls);
        // The pointer is still on the button after the release, so it rests in Over rather than in
        // its normal state.
        Assert.Equal(UiButtonState.Over, ok.State);
    }

    [Fact]
    public void Hidden_untouchable_and_gear_hidden_objects_let_the_tap_through()
    {
        var (root, screen) = TestPackages.NewScreen();
        var ok = screen.GetChild<UiButton>("ok");
        var bg = screen.GetChild<UiGraph>("bg");

        Assert.Same(bg, root.HitTest(150, 1050)); // the gear hides "ok" on page 0
        screen.GetController("c1")!.SelectedIndex = 1;
        Assert.Same(ok, root.HitTest(150, 1050));
        ok.Touchable = false;
        Assert.Same(bg, root.HitTest(150, 1050));
        // An untouchable parent takes its whole subtree out of hit testing, the background
        // included, so nothing is left to hit.
        screen.Touchable = false;
        Assert.Null(root.HitTest(150, 1050));
    }

    [Fact]
    public void A_panel_over_the_board_takes_its_taps_and_its_own_button_still_works()
    {
        var (root, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 9;
        screen.GetController("c1")!.SelectedIndex = 2;
        var panel = screen.GetChild<UiComponent>("panel");
        var again = 0;
        panel.GetChild<UiButton>("again").OnClick += () => again++;

        // The shade lies over cell 0 and takes the tap itself, though it has no click handler
        // here.
        Assert.Same(panel.GetChild("shade"), root.Tap(150, 250));
        Assert.Equal("Screen/panel/again", UiPath.Of(root.Tap(300, 650)!));
        Assert.Equal(1, again);
    }

    [Fact]
    public void A_handler_that_disposes_its_screen_ends_the_click_cleanly()
    {
        var (root, screen) = TestPackages.NewScreen();
        screen.GetController("c1")!.SelectedIndex = 1;
        var ok = screen.GetChild<UiButton>("ok");
        var calls = 0;
        // Disposes the parent of the very button being clicked, so the root must finish the click
        // with its target gone.
        ok.OnClick += () =>
        {
            calls++;
            screen.Dispose();
        };

        root.Tap(150, 1050);
        // The screen has left the root, so this tap finds no button and the handler count stays at
        // 1.
        root.Tap(150, 1050);

        Assert.Equal(1, calls);
        Assert.True(ok.IsDisposed);
        Assert.Equal(0, root.NumChildren);
        // The root must not hold on to a disposed object as its pressed one.
        Assert.Null(root.Pressed);
    }

    [Fact]
    public void Paths_resolve_the_topmost_of_equal_names_and_list_items_by_index()
    {
        var (root, first) = TestPackages.NewScreen();
        var second = TestPackages.Load().CreateObject("Screen");
        // Added last, so it is drawn on top; the shared name "Screen" must lead to it rather than
        // to the first.
        root.AddChild(second);
        second.GetChild<UiList>("list").NumItems = 4;

        Assert.Same(second, UiPath.Resolve("Screen", root));
        Assert.Same(second.GetChild<UiList>("list").GetChildAt(3), UiPath.Resolve("Screen/list/3", root));
        // Past a list index the path goes on by child name, here to the graph inside item 3.
        Assert.Same(((UiComponent)second.GetChild<UiList>("list").GetChildAt(3)).GetChild("n0"), UiPath.Resolve("Screen/list/3/n0", root));
        // Four items have indexes 0 to 3; one past the end, like an unknown name, gives null
        // instead of throwing.
        Assert.Null(UiPath.Resolve("Screen/list/4", root));
        Assert.Null(UiPath.Resolve("Screen/nothing", root));
        Assert.NotSame(first, second);
    }
}

/*
 * Builds components of the Start package in a fresh UiRoot and asks, through HitTest and Tap, what
 * a finger at a given point would reach. Show mounts a screen, Centre picks the point to probe,
 * and the asserts compare the path or the identity of the object hit. The package is loaded once
 * and shared, but each test makes its own tree, so pages and item counts set in one don't reach
 * another. The last test needs no root: it walks every component for button heights and texts.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>What the screens rely on the layouts for: covers that keep taps off what lies beneath, and sizes a finger can hit.</summary>
public sealed class StartPackageCoverTests
{
    private static readonly UiPackage Start = UiPackage.Load(UiPackages.PackagePath("Start"));

    /// <summary>
    /// Whatever is passed as under is added first, so the screen becomes the later child and lies
    /// on top of it.
    /// </summary>
    private static (UiRoot Root, UiComponent Screen) Show(string component, UiComponent? under = null)
    {
        var root = new UiRoot();
        if (under is not null)
            root.AddChild(under);
        var screen = Start.CreateObject(component);
        root.AddChild(screen);
        screen.MakeFullScreen();
        return (root, screen);
    }

    /// <summary>
    /// Gives the point in the root's coordinates, which HitTest and Tap take. An object at (210,
    /// 320) of 100 by 100 gives (260, 370).
    /// </summary>
    private static (float X, float Y) Centre(UiObject o)
    {
        var (x, y) = o.AbsolutePosition();
        return (x + o.Width / 2, y + o.Height / 2);
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("Main")]
    [InlineData("Game")]
    [InlineData("QuitGame")]
    [InlineData("IsOpenGame")]
    public void Each_screen_keeps_every_tap_off_the_screens_beneath(string component)
    {
        // Paths in this menu start with "Main/", so a tap that falls through another screen fails
        // the prefix check.
        var menu = Start.CreateObject("Main");
        var (root, _) = Show(component, menu);

        // The grid runs over x = 1, 21 … 701 and y = 1, 21 … 1261, which is 36 * 64 = 2304 points
        // per screen.
        for (var y = 1f; y < 1280; y += 20)
        {
            for (var x = 1f; x < 720; x += 20)
            {
                var hit = root.HitTest(x, y);
                Assert.NotNull(hit);
                // The slash added to both sides lets a hit on the screen itself pass, and keeps a
                // name that merely begins with the same letters from passing.
                Assert.StartsWith(component + "/", UiPath.Of(hit) + "/", StringComparison.Ordinal);
            }
        }
    }

    [Theory]
    [InlineData(1, "victory")]
    [InlineData(2, "defeated")]
    public void The_panels_cover_the_board_while_shown(int page, string panel)
    {
        var (root, game) = Show("Game");
        var list = game.GetChild<UiList>("list1");
        // Without items the loop below would have no cells to check.
        list.NumItems = 16;
        game.GetController("c1")!.SelectedIndex = page;

        foreach (var cell in list.Children)
        {
            var (x, y) = Centre(cell);
            // The slash after the panel's name means the hit must be something inside the panel,
            // not the panel object itself.
            Assert.StartsWith($"Game/{panel}/", UiPath.Of(root.HitTest(x, y)!), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_mask_covers_every_cell_of_every_board()
    {
        var (root, game) = Show("Game");
        var c2 = game.GetController("c2")!;
        game.GetChild("mask")!.Visible = true;
        // Item counts by page of c2: counts[page] goes with list{page + 1}, so list4 gets 48.
        int[] counts = [16, 25, 36, 48, 25, 48, 25];
        for (var page = 0; page < 7; page++)
        {
            c2.SelectedIndex = page;
            var list = game.GetChild<UiList>($"list{page + 1}");
            list.NumItems = counts[page];
            foreach (var cell in list.Children)
            {
                var (x, y) = Centre(cell);
                Assert.Equal("Game/mask", UiPath.Of(root.HitTest(x, y)!));
            }
        }
    }

    [Fact]
    public void Each_page_of_c2_shows_its_own_board_and_cells_can_be_tapped_on_it()
    {
        var (root, game) = Show("Game");
        int[] counts = [16, 25, 36, 48, 25, 48, 25];
        for (var page = 0; page < 7; page++)
        {
            game.GetController("c2")!.SelectedIndex = page;
            // Exactly one list may show on each page; on page 2 that is list3, and the other six
            // must be hidden.
            for (var l = 1; l <= 7; l++)
                Assert.Equal(l == page + 1, game.GetChild($"list{l}")!.IsEffectivelyVisible());
            var list = game.GetChild<UiList>($"list{page + 1}");
            list.NumItems = counts[page];
            foreach (var cell in list.Children)
            {
                Assert.True(cell.Width >= 80 && cell.Height >= 80, $"list{page + 1}: cells of {cell.Width} px");
                var (x, y) = Centre(cell);
                Assert.Same(cell, root.HitTest(x, y));
                // The limits apply to the centre of the cell, not to its edges.
                Assert.True(x > 20 && x < 700 && y > 350 && y < 1250, $"list{page + 1}: a cell outside the board at {x}, {y}");
            }
            // Pages 4 to 6 show list5 to list7. The lambda holds no assert, so a cell fails here
            // through an exception from the cast or the lookup.
            if (page >= 4)
                Assert.All(list.Children, c => ((UiComponent)c).GetChild<UiTextField>("title"));
        }
    }

    [Theory]
    [InlineData(0, "defeatedBtn,backOneBtn")]
    [InlineData(1, "showADBtn,backBtn")]
    [InlineData(3, "backBtn")]
    public void The_defeated_panel_presents_the_buttons_of_each_page(int page, string shown)
    {
        var (root, game) = Show("Game");
        game.GetController("c1")!.SelectedIndex = 2;
        var defeated = game.GetChild<UiComponent>("defeated");
        defeated.GetController("c1")!.SelectedIndex = page;
        // All five buttons are checked on each page, so one missing from the expected string, such
        // as reviveBtn, must be hidden there.
        string[] buttons = ["defeatedBtn", "reviveBtn", "showADBtn", "backBtn", "backOneBtn"];

        var visible = buttons.Where(b => defeated.GetChild(b)!.IsEffectivelyVisible());

        // Both sides are sorted, so the order of names in the test data doesn't matter.
        Assert.Equal(shown.Split(',').Order(), visible.Order());
        foreach (var name in shown.Split(','))
        {
            var (x, y) = Centre(defeated.GetChild(name)!);
            Assert.Same(defeated.GetChild(name), root.HitTest(x, y));
        }
    }

    [Fact]
    public void The_loading_cover_keeps_taps_off_the_defeated_panels_buttons()
    {
        var (root, game) = Show("Game");
        game.GetController("c1")!.SelectedIndex = 2;
        var defeated = game.GetChild<UiComponent>("defeated");
        defeated.GetController("c1")!.SelectedIndex = 1;
        var requests = 0;
        defeated.GetChild<UiButton>("showADBtn").OnClick += () => requests++;
        // The point is taken once, so the taps before and after the cover appears land on the same
        // spot.
        var (x, y) = Centre(defeated.GetChild("showADBtn")!);

        root.Tap(x, y);
        // Page 1 of c2 brings up the loading cover. The first tap has counted one request; the
        // next two must not reach the button, so the count stays at 1.
        defeated.GetController("c2")!.SelectedIndex = 1;
        root.Tap(x, y);
        root.Tap(x, y);

        Assert.Equal(1, requests);
        Assert.Equal("正在加载视频…", defeated.GetChild<UiTextField>("loadingText").Text);
        Assert.True(defeated.GetChild("loadingText")!.IsEffectivelyVisible());
    }

    [Fact]
    public void Buttons_are_tall_enough_and_every_text_is_Chinese()
    {
        foreach (var name in Start.ComponentNames)
        {
            var com = Start.CreateObject(name);
            foreach (var o in Descendants(com))
            {
                if (o is UiButton b)
                    Assert.True(b.Height >= 88, $"{name}/{b.Name} is {b.Height} px tall");
                // A button's text comes from its Title because Descendants doesn't go inside
                // buttons. Digits and punctuation pass; an ASCII letter fails.
                var text = o switch { UiTextField t => t.Text, UiButton b2 => b2.Title, _ => "" };
                Assert.False(text.Any(char.IsAsciiLetter), $"{name}/{o.Name}: \"{text}\"");
            }
        }
    }

    /// <summary>
    /// Yields each child before that child's own children. The component passed in is not yielded,
    /// and a button is yielded but not entered.
    /// </summary>
    private static IEnumerable<UiObject> Descendants(UiComponent com)
    {
        foreach (var c in com.Children)
        {
            yield return c;
            if (c is UiComponent inner and not UiButton)
            {
                foreach (var d in Descendants(inner))
                    yield return d;
            }
        }
    }
}

/*
 * Checks on the small package from TestPackages how a controller's page drives the tree: which
 * children show, where they stand, and what UiTreeSnapshot reports. One test uses a UiController
 * alone, for its change event and its range. Each test gets its own controller or screen, so the
 * order they run in doesn't matter.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiControllerTests
{
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void Display_gears_show_children_only_on_their_pages(int page, bool okShown, bool panelShown)
    {
        var (_, screen) = TestPackages.NewScreen();

        screen.GetController("c1")!.SelectedIndex = page;

        // The gear of "ok" lists pages 1 and 2 and that of "panel" page 2, so page 0 shows neither
        // and page 2 both.
        Assert.Equal(okShown, screen.GetChild("ok")!.IsEffectivelyVisible());
        Assert.Equal(panelShown, screen.GetChild("panel")!.IsEffectivelyVisible());
        // A child is hidden with its component, though its own gears would show it.
        Assert.Equal(panelShown, ((UiComponent)screen.GetChild("panel")!).GetChild("again")!.IsEffectivelyVisible());
    }

    [Fact]
    public void A_layout_gear_moves_its_child_on_its_pages_and_back_on_the_others()
    {
        var (_, screen) = TestPackages.NewScreen();
        var c1 = screen.GetController("c1")!;
        var ok = screen.GetChild("ok")!;

        c1.SelectedIndex = 2;
        Assert.Equal(new UiRect(400, 1100, 200, 90), new UiRect(ok.X, ok.Y, ok.Width, ok.Height));
        // Page 1 has no layout entry, so the child must return to its own rectangle. Going to page
        // 2 first is what makes this a return.
        c1.SelectedIndex = 1;
        Assert.Equal(new UiRect(100, 1000, 300, 100), new UiRect(ok.X, ok.Y, ok.Width, ok.Height));
    }

    [Fact]
    public void Changed_fires_once_per_real_change_and_bad_pages_are_refused()
    {
        var c = new UiController("c1", 4);
        var seen = new List<int>();
        // The handler reads SelectedIndex while the event runs, so the list also proves that the
        // new page is set before the event fires.
        c.OnChanged += x => seen.Add(x.SelectedIndex);

        c.SelectedIndex = 3;
        c.SelectedIndex = 3;
        c.SelectedIndex = 0;

        Assert.Equal([3, 0], seen);
        // With four pages, 0 to 3 are valid; 4 and -1 are the nearest values outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.SelectedIndex = 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.SelectedIndex = -1);
    }

    [Fact]
    public void The_tree_snapshot_reports_effective_visibility_absolute_rects_and_pages()
    {
        var (root, screen) = TestPackages.NewScreen();
        screen.GetChild<UiList>("list").NumItems = 5;
        var graph = ((UiComponent)screen.GetChild<UiList>("list").GetChildAt(4)).GetChild<UiGraph>("n0");
        graph.Color = new UiColor(1, 1, 1, 255);

        var tree = UiTreeSnapshot.Take(root);
        var s = tree.Children[0];
        var item = s.Children.Single(c => c.Name == "list").Children[4];
        var panel = s.Children.Single(c => c.Name == "panel");

        Assert.Equal(new Dictionary<string, int> { ["c1"] = 0 }, s.Controllers);
        // Item 4 of three columns is in column 1, row 1: x = 100 + 100 + 10 and y = 200 + 100 +
        // 20.
        Assert.Equal((210f, 320f), (item.X, item.Y));
        Assert.Equal(new UiColor(1, 1, 1, 255), item.Children[0].Color);
        Assert.False(panel.Visible);
        // The button has no gear of its own; it counts as hidden because its panel is, yet its
        // text is still reported.
        Assert.False(panel.Children[1].Visible);
        Assert.Equal("再来", panel.Children[1].Text);
        // The alpha of 255 must come out as stored, not cut to 1.
        Assert.Contains("\"color\":[1,1,1,255]", UiTreeSnapshot.ToJson(tree), StringComparison.Ordinal);
    }
}

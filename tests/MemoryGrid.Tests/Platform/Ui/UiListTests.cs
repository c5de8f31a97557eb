/*
 * Checks how a `UiList` makes, places, hands out and disposes its items when `NumItems` is set.
 * Each test takes a new screen from `TestPackages`, finds the child named "list" and sets the
 * count, which changes the items at once, so no frame has to run before the assertions.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiListTests
{
    [Fact]
    public void Setting_the_item_count_makes_and_removes_items_on_a_grid()
    {
        var (_, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");

        list.NumItems = 7;
        Assert.Equal(7, list.NumChildren);
        Assert.All(list.Children, c => Assert.Equal("Cell", c.Name));
        // Three columns; gaps 10 across and 20 down; items 100 × 100.
        Assert.Equal((0f, 0f), (list.GetChildAt(0).X, list.GetChildAt(0).Y));
        // Index 2 is the third column of the first row: 2 × (100 + 10) = 220.
        Assert.Equal((220f, 0f), (list.GetChildAt(2).X, list.GetChildAt(2).Y));
        // Index 6 falls in row 6 / 3 = 2, column 0, so y is 2 × (100 + 20) = 240.
        Assert.Equal((0f, 240f), (list.GetChildAt(6).X, list.GetChildAt(6).Y));

        // Both are fetched before the count shrinks, since index 5 no longer exists afterwards.
        var kept = list.GetChildAt(1);
        var dropped = list.GetChildAt(5);
        list.NumItems = 3;
        Assert.Equal(3, list.NumChildren);
        Assert.Same(kept, list.GetChildAt(1));
        Assert.True(dropped.IsDisposed);
    }

    [Fact]
    public void The_item_renderer_sees_every_item_with_its_index()
    {
        var (_, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        var seen = new List<(int, UiObject)>();
        // Set before the count, so that the call for each new item is recorded.
        list.ItemRenderer = (i, item) => seen.Add((i, item));

        list.NumItems = 4;

        Assert.Equal([0, 1, 2, 3], seen.Select(s => s.Item1));
        Assert.Equal(list.Children, seen.Select(s => s.Item2));
    }

    [Fact]
    public void Items_are_independent_copies_of_their_resource()
    {
        var (_, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 2;
        var a = ((UiComponent)list.GetChildAt(0)).GetChild<UiGraph>("n0");
        var b = ((UiComponent)list.GetChildAt(1)).GetChild<UiGraph>("n0");

        a.Color = new UiColor(0.19607843f, 0.19607843f, 0.19607843f, 1f);

        Assert.Equal(UiColor.White, b.Color);
    }
}

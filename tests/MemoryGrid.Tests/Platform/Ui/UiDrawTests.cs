using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiDrawTests
{
    [Fact]
    public void Alpha_multiplies_down_the_tree_and_colours_are_clamped_only_when_drawn()
    {
        var root = new UiRoot();
        var outer = new UiComponent { Name = "outer", X = 10, Y = 20, Alpha = 0.5f };
        var inner = new UiComponent { Name = "inner", X = 5, Y = 5, Alpha = 0.5f };
        var cell = new UiGraph { Name = "n0", Width = 80, Height = 80, Color = new UiColor(1, 1, 1, 255) };
        var text = new UiTextField { Name = "t", Y = 100, Width = 200, Height = 40, Text = "生命", Color = new UiColor(2f, -1f, 0.5f, 1f) };
        root.AddChild(outer);
        outer.AddChild(inner);
        inner.AddChild(cell);
        inner.AddChild(text);
        var r = new RecordingRenderer();

        root.Draw(r);

        Assert.Equal((15f, 25f, 80f, 80f, new UiColor(1, 1, 1, 0.25f)), Assert.Single(r.Rects));
        var line = Assert.Single(r.Texts);
        Assert.Equal(("生命", 15f, 125f), (line.Line, line.X, line.Y));
        Assert.Equal(new UiColor(1, 0, 0.5f, 0.25f), line.Color);
        Assert.Equal(new UiColor(1, 1, 1, 255), cell.Color);
    }

    [Fact]
    public void Hidden_and_gear_hidden_objects_are_not_drawn_and_children_draw_in_order()
    {
        var (root, screen) = TestPackages.NewScreen();
        screen.GetChild<UiList>("list").NumItems = 2;
        var r = new RecordingRenderer();

        root.Draw(r);

        // bg, then the two cells; the hidden mask, the page-1 button and the page-2 panel are not drawn.
        Assert.Equal([(0f, 0f), (100f, 200f), (210f, 200f)], r.Rects.Select(x => (x.X, x.Y)));
    }

    [Fact]
    public void Drawing_a_laid_out_tree_allocates_nothing()
    {
        var (root, screen) = TestPackages.NewScreen();
        screen.GetChild<UiList>("list").NumItems = 48;
        screen.GetController("c1")!.SelectedIndex = 2;
        var r = new NullRenderer();
        root.Draw(r);

        // The least of three runs: a draw that allocates does so in every run, while the runtime's
        // own one-off allocations on a busy test host (a few hundred bytes, seldom) land in one.
        var allocated = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
                root.Draw(r);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.True(r.Calls > 100 * 48);
    }
}

using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiDrawListTests
{
    private static readonly UiColor Opaque = UiColor.FromRgb(0x20, 0x40, 0x60);
    private static readonly UiColor Translucent = UiColor.FromRgb(0, 0, 0, 0x80);

    /// <summary>
    /// A frame as the toolkit draws it, bottom first, and which of its items must still be drawn.
    /// Rectangles are "rect x y w h [radius]", texts "text x y"; a trailing "!" marks the cover, opaque
    /// unless written "~" (translucent).
    /// </summary>
    public static TheoryData<string, string[], bool[]> Frames => new()
    {
        { "a cell under an opaque panel", ["rect 100 100 80 80", "rect 50 50 300 300 !"], [false, true] },
        { "a cell under a translucent shade", ["rect 100 100 80 80", "rect 50 50 300 300 ~"], [true, true] },
        { "a cell half under a panel", ["rect 30 100 80 80", "rect 50 50 300 300 !"], [true, true] },
        { "a cell below the panel, drawn after it", ["rect 50 50 300 300 !", "rect 100 100 80 80"], [true, true] },
        { "inside a rounded panel's solid cross", ["rect 60 150 40 40", "rect 50 50 300 300 40 !"], [false, true] },
        { "in a rounded panel's corner", ["rect 52 52 20 20", "rect 50 50 300 300 40 !"], [true, true] },
        { "a text under an opaque notice", ["text 100 100", "rect 0 80 720 200 !"], [false, true] },
        { "a text whose glyphs reach past the notice", ["text 100 70", "rect 0 80 720 200 !"], [true, true] },
        { "flush with an area edge under a cover on that edge", ["rect 0 0 100 100", "rect 0 0 200 200 !"], [false, true] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void What_an_opaque_rectangle_above_covers_whole_is_left_out(string frame, string[] items, bool[] drawn)
    {
        var list = new UiDrawList();
        foreach (var item in items)
            Record(list, item);

        list.Cull();

        var actual = Enumerable.Range(0, list.Count).Select(i => !list[i].Hidden).ToArray();
        Assert.True(drawn.SequenceEqual(actual), $"{frame}: drawn [{string.Join(", ", actual)}]");
        Assert.Null(list.ClearColor);
    }

    [Fact]
    public void The_bottom_full_area_rectangle_becomes_the_clear_colour_and_off_area_items_are_not_kept()
    {
        var list = new UiDrawList();
        list.FillRect(0, 0, 720, 1280, UiColor.White, 0);
        list.FillRect(0, 0, 720, 1280, Opaque, 0);
        list.FillRect(-100, 10, 50, 50, Opaque, 0);
        list.FillRect(720, 10, 50, 50, Opaque, 0);
        list.DrawText("生命", 10, 1300, 28, UiColor.Black);
        list.FillRect(100, 100, 50, 50, Translucent, 0);

        list.Cull();

        Assert.Equal(3, list.Count);
        Assert.Equal(Opaque, list.ClearColor);
        Assert.Equal([true, true, false], Enumerable.Range(0, list.Count).Select(i => list[i].Hidden));

        var shaded = new UiDrawList();
        shaded.FillRect(0, 0, 720, 1280, Translucent, 0);
        shaded.FillRect(0, 0, 720, 1280, Opaque, 20);
        shaded.Cull();
        Assert.Null(shaded.ClearColor);
    }

    [Fact]
    public void A_screen_under_an_opaque_notice_is_cleared_to_the_notice_and_draws_only_what_is_on_it()
    {
        var (root, screen) = TestPackages.NewScreen();
        screen.GetChild<UiList>("list").NumItems = 9;
        var notice = new UiComponent { Name = "notice" };
        notice.AddChild(new UiGraph { Width = 720, Height = 1280, Color = Opaque });
        notice.AddChild(new UiTextField { X = 100, Y = 600, Width = 520, Height = 60, Text = "今日暂停开放" });
        root.AddChild(notice);
        var list = new UiDrawList();

        root.Draw(list);
        list.Cull();

        Assert.Equal(Opaque, list.ClearColor);
        var drawn = Enumerable.Range(0, list.Count).Where(i => !list[i].Hidden).Select(i => list[i].Text).ToArray();
        Assert.Equal(["今日暂停开放"], drawn);
    }

    [Fact]
    public void Recording_and_culling_a_frame_again_allocates_nothing()
    {
        var (root, screen) = TestPackages.NewScreen();
        screen.GetChild<UiList>("list").NumItems = 48;
        var list = new UiDrawList();
        root.Draw(list);

        // The least of three runs, as in the tree's own allocation test.
        var allocated = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++)
            {
                list.Clear();
                root.Draw(list);
                list.Cull();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.True(list.Count > 20);
    }

    private static void Record(UiDrawList list, string item)
    {
        var f = item.Split(' ');
        var color = f[^1] switch
        {
            "!" => Opaque,
            "~" => Translucent,
            _ => UiColor.White,
        };
        var n = f.Skip(1).Where(p => p is not ("!" or "~")).Select(p => float.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        if (f[0] == "text")
            list.DrawText("生命", n[0], n[1], 28, UiColor.Black);
        else
            list.FillRect(n[0], n[1], n[2], n[3], color, n.Length > 4 ? n[4] : 0);
    }
}

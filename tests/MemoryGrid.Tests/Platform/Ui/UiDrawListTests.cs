/*
 * Checks that culling a recorded frame leaves out what an opaque rectangle hides and keeps the
 * rest. root.Draw records into a UiDrawList, then Cull marks entries Hidden, picks ClearColor and
 * drops entries outside the 720 × 1280 area. The table-driven test builds its tree with Add, whose
 * Stroke and Layer objects remember whether the root reached them, and matches those flags to the
 * list entries by order. The other tests fill the list directly or draw the fixture screen.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiDrawListTests
{
    private static readonly UiColor Opaque = UiColor.FromRgb(0x20, 0x40, 0x60);
    /// <summary>
    /// Alpha 0x80 is 128 of 255, about half, so a cover in this colour still shows what lies under
    /// it.
    /// </summary>
    private static readonly UiColor Translucent = UiColor.FromRgb(0, 0, 0, 0x80);

    /// <summary>
    /// A frame as the toolkit draws it, bottom first, each item a child of the root, and which of
    /// its items must still be drawn (true), are recorded but left out (false) or are not even
    /// walked (null). Rectangles are "rect x y w h [radius]", texts "text x y"; a trailing "!" marks
    /// the cover, opaque unless written "~" (translucent). "layer" is a screen over the whole area
    /// with an opaque background, and "layer ~" the same screen half faded in.
    /// </summary>
    public static TheoryData<string, string[], bool?[]> Frames => new()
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
        { "a menu under a full-screen game screen", ["rect 100 100 80 80 !", "text 100 300", "layer", "rect 100 100 80 80"], [null, null, false, true] },
        { "a menu under a game screen fading in", ["rect 100 100 80 80 !", "text 100 300", "layer ~", "rect 100 100 80 80"], [true, true, true, true] },
        { "the bottom of a pile of panels under a notice", ["rect 100 100 40 40", "rect 90 90 60 60 !", "rect 80 80 80 80 !", "rect 70 70 100 100 !", "rect 60 60 120 120 !", "rect 50 50 140 140 !"], [false, false, false, false, false, true] },
    };

    /// <summary>
    /// A cover counts only where it is solid throughout. The rounded panel spans 50 to 350 with
    /// radius 40, so its full-width band runs from y 90 to 310. The cell at 60..100 × 150..190 lies
    /// in that band and is hidden, while the one at 52..72 both ways touches the corner square and
    /// stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void What_an_opaque_rectangle_above_covers_whole_is_left_out(string frame, string[] items, bool?[] drawn)
    {
        var root = new UiRoot();
        // ToArray runs Add once per item here; a lazy query would add the items again each time it
        // was read.
        var walked = items.Select(item => Add(root, item)).ToArray();
        var list = new UiDrawList();

        root.Draw(list);
        list.Cull();

        var recorded = 0;
        // The index moves on only for walked items, since an unwalked one has no entry. With two
        // items under a layer unwalked, the layer reads list[0] and the cell after it list[1].
        // This relies on each walked item recording exactly one entry.
        var actual = walked.Select(w => w.Walked ? !list[recorded++].Hidden : (bool?)null).ToArray();
        Assert.True(drawn.SequenceEqual(actual), $"{frame}: drawn [{string.Join(", ", actual.Select(a => a?.ToString() ?? "not walked"))}]");
        // Hidden entries stay in the list, so the count must equal the number of walked items.
        Assert.Equal(recorded, list.Count);
        // A whole-area layer's background is the frame's clear colour; nothing else is.
        Assert.Equal(items.Contains("layer") ? Opaque : null, list.ClearColor);
    }

    [Fact]
    public void The_bottom_full_area_rectangle_becomes_the_clear_colour_and_off_area_items_are_not_kept()
    {
        var list = new UiDrawList();
        list.FillRect(0, 0, 720, 1280, UiColor.White, 0);
        list.FillRect(0, 0, 720, 1280, Opaque, 0);
        // This one ends at x = -50 and the next starts at 720, the first x past the area; the text
        // at y 1300 lies below 1280. None of the three is kept.
        list.FillRect(-100, 10, 50, 50, Opaque, 0);
        list.FillRect(720, 10, 50, 50, Opaque, 0);
        list.DrawText("生命", 10, 1300, 28, UiColor.Black);
        list.FillRect(100, 100, 50, 50, Translucent, 0);

        list.Cull();

        Assert.Equal(3, list.Count);
        Assert.Equal(Opaque, list.ClearColor);
        // The white fill lies under the opaque one, and the opaque one is already supplied by the
        // clear, so neither needs drawing.
        Assert.Equal([true, true, false], Enumerable.Range(0, list.Count).Select(i => list[i].Hidden));

        // Neither fill can stand in for a clear: the first is translucent, and the second's radius
        // of 20 leaves the corners open.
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
        // Any other entry left visible would lengthen this array and fail the comparison, so it
        // also proves the board and background are hidden.
        var drawn = Enumerable.Range(0, list.Count).Where(i => !list[i].Hidden).Select(i => list[i].Text).ToArray();
        Assert.Equal(["今日暂停开放"], drawn);
    }

    [Fact]
    public void Recording_and_culling_a_frame_again_allocates_nothing()
    {
        var (root, screen) = TestPackages.NewScreen();
        screen.GetChild<UiList>("list").NumItems = 48;
        var list = new UiDrawList();
        // Draws once before measuring, so the growth of the list's storage to this frame's size is
        // not counted.
        root.Draw(list);

        // The least of three runs, as in the tree's own allocation test.
        var allocated = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++)
            {
                // Without the clear, each pass would record on top of the last frame and the list
                // would keep growing.
                list.Clear();
                root.Draw(list);
                list.Cull();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // Guards against a pass won by drawing next to nothing.
        Assert.True(list.Count > 20);
    }

    /// <summary>Puts one item of a frame on the root; what comes back says whether the root walked it.</summary>
    private static IWalked Add(UiRoot root, string item)
    {
        var f = item.Split(' ');
        // Looks at the last word alone; an unmarked rectangle ends in a number and falls through
        // to white.
        var color = f[^1] switch
        {
            "!" => Opaque,
            "~" => Translucent,
            _ => UiColor.White,
        };
        if (f[0] == "layer")
        {
            // At alpha 0.5 the opaque background is no longer solid, so the items beneath must
            // still be walked and drawn.
            var layer = new Layer { Width = 720, Height = 1280, Alpha = f[^1] == "~" ? 0.5f : 1f };
            layer.AddChild(new UiGraph { Width = 720, Height = 1280, Color = Opaque });
            root.AddChild(layer);
            return layer;
        }
        // Drops the kind and the marker: "rect 50 50 300 300 40 !" gives 50, 50, 300, 300, 40, and
        // a fifth number is the corner radius.
        var n = f.Skip(1).Where(p => p is not ("!" or "~")).Select(p => float.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // A text gets no graph, so it never claims to cover anything; a rectangle gets one with
        // the same bounds, colour and radius as it draws.
        var stroke = f[0] == "text"
            ? new Stroke(r => r.DrawText("生命", n[0], n[1], 28, UiColor.Black))
            : new Stroke(r => r.FillRect(n[0], n[1], n[2], n[3], color, n.Length > 4 ? n[4] : 0), new UiGraph { X = n[0], Y = n[1], Width = n[2], Height = n[3], Color = color, CornerRadius = n.Length > 4 ? n[4] : 0 });
        root.AddChild(stroke);
        return stroke;
    }

    private interface IWalked
    {
        bool Walked { get; }
    }

    /// <summary>Draws one item straight; as a cover it answers as the graph it stands for would.</summary>
    private sealed class Stroke(Action<IUiRenderer> draw, UiGraph? asGraph = null) : UiObject, IWalked
    {
        /// <summary>
        /// Set on the first visit and never reset, so an object serves for one drawn frame.
        /// </summary>
        public bool Walked { get; private set; }

        public override string Kind => "stroke";

        internal override bool PaintsOver(float left, float top, float right, float bottom) =>
            asGraph?.PaintsOver(left, top, right, bottom) ?? false;

        /// <summary>
        /// The parent frame is ignored, so positions are taken as root coordinates. That holds
        /// while strokes are direct children of the root.
        /// </summary>
        internal override void Draw(IUiRenderer renderer, in UiDrawFrame parent)
        {
            Walked = true;
            draw(renderer);
        }
    }

    private sealed class Layer : UiComponent, IWalked
    {
        public bool Walked { get; private set; }

        /// <summary>
        /// Notes the visit, then lets the base draw the background with the layer's alpha applied.
        /// </summary>
        internal override void Draw(IUiRenderer renderer, in UiDrawFrame parent)
        {
            Walked = true;
            base.Draw(renderer, in parent);
        }
    }
}

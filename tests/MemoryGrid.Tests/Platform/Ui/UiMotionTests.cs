/*
 * Checks that motion changes only an object's picture (its drawn scale, offset, alpha and text)
 * while its place, visibility and hit area in the tree stay as they are. The first two tests set
 * picture properties by hand on a root of their own. The others call TestEngine.Start first, put
 * objects on the shared UiRoot.Instance, start a UiMotion and step the engine's clock, then look
 * at picture properties or at the commands a RecordingRenderer took down. NewPanel builds the
 * usual subject, and Settled draws an unmoved copy of it to compare with.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiMotionTests
{
    /// <summary>
    /// Card is opaque, so the alpha it is drawn with is the alpha of the motion itself; Shade is
    /// see-through, so what lies beneath it is still drawn.
    /// </summary>
    private static readonly UiColor Card = UiColor.FromRgb(0xFF, 0xFF, 0xFF);
    private static readonly UiColor Shade = new(0.1f, 0.2f, 0.2f, 0.6f);

    /// <summary>
    /// Drawn x is middle + (x - middle) * scale + offset. The card's left edge gives 300 + (100 -
    /// 300) * 0.5 + 10 = 210, and the title's, at 200 on the root, gives 260. Vertically there is
    /// no offset, so the card's top goes from 200 to 250.
    /// </summary>
    [Fact]
    public void A_picture_is_drawn_scaled_about_the_middle_and_moved_while_the_tree_keeps_its_place()
    {
        var root = new UiRoot();
        var panel = new UiComponent { Name = "panel", X = 100, Y = 200, Width = 400, Height = 200 };
        panel.AddChild(new UiGraph { Name = "card", X = 0, Y = 0, Width = 400, Height = 200, Color = Card, CornerRadius = 20 });
        panel.AddChild(new UiTextField { Name = "title", X = 100, Y = 50, Width = 200, Height = 40, Text = "过关啦！", FontSize = 40 });
        root.AddChild(panel);
        panel.PictureScale = 0.5f;
        panel.PictureOffsetX = 10f;
        panel.PictureAlpha = 0.5f;
        var r = new RecordingRenderer();

        root.Draw(r);

        // The middle (300, 300) stays put, plus the offset; sizes, corners and the font halve.
        var card = r.Commands[0];
        Assert.Equal((210f, 250f, 200f, 100f, 10f, 0.5f), (card.X, card.Y, card.Width, card.Height, card.CornerRadius, card.Color.A));
        var title = r.Commands[1];
        Assert.Equal((260f, 275f, 20f), (title.X, title.Y, title.FontSize));
        // What the tree says is untouched: the panel is where it is, whole, and hit there.
        Assert.Equal((100f, 200f, 1f), (panel.X, panel.Y, panel.Alpha));
        // The point lies in the card's real area (100–500 × 200–400) but outside its drawn one
        // (210–410 × 250–350), so a hit test that followed the picture would miss it.
        Assert.Same(panel.GetChild("card"), root.HitTest(495, 395));
    }

    /// <summary>
    /// The scales multiply to 2 * 0.5 = 1, and both components have their middle at (100, 100), so
    /// no shift is left over. The command lists are compared whole, so a rounding difference would
    /// fail too.
    /// </summary>
    [Fact]
    public void Nested_pictures_compose_and_a_settled_one_draws_exactly_as_without_motion()
    {
        var root = new UiRoot();
        var outer = new UiComponent { Name = "outer", X = 0, Y = 0, Width = 200, Height = 200 };
        var inner = new UiComponent { Name = "inner", X = 50, Y = 50, Width = 100, Height = 100 };
        inner.AddChild(new UiGraph { Name = "dot", X = 0, Y = 0, Width = 100, Height = 100, Color = Card });
        outer.AddChild(inner);
        root.AddChild(outer);
        var settled = new RecordingRenderer();
        root.Draw(settled);

        outer.PictureScale = 0.5f;
        inner.PictureScale = 2f;
        var both = new RecordingRenderer();
        root.Draw(both);

        // inner doubles about (100, 100), outer halves about the same point: back where it was.
        Assert.Equal(settled.Commands, both.Commands);
        Assert.Equal((50f, 50f, 100f, 100f), (settled.Commands[0].X, settled.Commands[0].Y, settled.Commands[0].Width, settled.Commands[0].Height));
    }

    [Fact]
    public void A_panel_is_visible_and_hit_from_the_frame_it_opens_its_picture_moves_and_is_settled_at_the_panel_time()
    {
        var engine = TestEngine.Start();
        var panel = NewPanel();
        // Sets the clock to 1.0 before the motion starts, so the times below count from a known
        // start; the second frame at 1.0 then shows the motion with no time gone by.
        engine.FrameAt(1.0);

        UiMotion.PanelIn(panel);
        engine.FrameAt(1.0);

        var card = panel.GetChild("card")!;
        Assert.True(panel.IsEffectivelyVisible());
        // (360, 640) is the middle of the card, which is hit although the panel is still drawn
        // with alpha 0.
        Assert.Same(card, UiRoot.Instance.HitTest(360, 640));
        Assert.Equal((0f, 0.92f), (panel.PictureAlpha, card.PictureScale));
        // The shade only fades: scaled, it would leave the screen's edges bare.
        Assert.True(panel.GetChild("shade")!.IsPictureSettled);
        Assert.NotEqual(Settled(panel).Commands, Picture(UiRoot.Instance).Commands);
        engine.FrameAt(1.0 + (UiMotion.PanelSeconds / 2));
        Assert.True(card.PictureScale is > 0.92f and < 1f);
        var half = Picture(UiRoot.Instance).Commands;
        // Command 0 is the shade, at full width throughout; command 1 is the card, whose width
        // runs from 400 * 0.92 = 368 to 400.
        Assert.Equal((0f, 300f, 720f), (half[0].X, half[0].Y, half[0].Width));
        Assert.True(half[1].Width is > 368f and < 400f);
        // One millisecond short of the end the panel must still be moving, which pins the length
        // from below; the next frame pins it from above.
        engine.FrameAt(1.0 + UiMotion.PanelSeconds - 0.001);
        Assert.False(panel.IsPictureSettled);
        engine.FrameAt(1.0 + UiMotion.PanelSeconds);
        Assert.True(panel.IsPictureSettled && card.IsPictureSettled);
        Assert.Equal(Settled(panel).Commands, Picture(UiRoot.Instance).Commands);
    }

    [Fact]
    public void With_reduce_motion_nothing_moves_and_choosing_it_brings_what_moves_to_rest_at_once()
    {
        var engine = TestEngine.Start();
        var panel = NewPanel();
        var root = UiRoot.Instance;
        UiMotion.PanelIn(panel);
        engine.Frame();
        Assert.False(panel.IsPictureSettled);

        // Setting the property settles motions already under way, without waiting for a frame.
        root.ReduceMotion = true;
        Assert.True(panel.IsPictureSettled);

        UiMotion.PanelIn(panel);
        UiMotion.Shake(panel);
        UiMotion.Flourish(panel);
        UiMotion.ScreenIn(panel);
        Assert.True(panel.IsPictureSettled);
        // The calls above must not leave a tween behind either: one that ran unseen would still
        // show in this count.
        Assert.Equal(0, root.Tweens.Count);
    }

    [Fact]
    public void Frames_are_asked_for_while_a_picture_moves_and_not_once_it_is_at_rest()
    {
        var engine = TestEngine.Start();
        var panel = NewPanel();
        var root = UiRoot.Instance;
        // Brings the root to rest first: one frame to lay out and draw the new panel, MarkDrawn to
        // clear the request, and a second frame to show that nothing asks again.
        engine.Frame();
        root.MarkDrawn();
        engine.Frame();
        Assert.False(root.NeedsRedraw);

        UiMotion.PanelIn(panel);
        var asked = 0;
        for (var i = 0; i < 60; i++)
        {
            engine.Frame();
            if (root.NeedsRedraw)
                asked++;
            // Clears the request after each frame, so that each one counted was raised by that
            // frame and not left from an earlier one.
            root.MarkDrawn();
        }

        // 0.2 s at 60 frames a second: twelve steps, the last of them at rest.
        Assert.Equal(12, asked);
        Assert.True(panel.IsPictureSettled);

        // Paused mid-motion (the clock stopped), the picture holds and no frame is asked for.
        UiMotion.PanelIn(panel);
        engine.Advance(UiMotion.PanelSeconds / 2);
        var held = panel.PictureAlpha;
        engine.Host.Clock.IsStopped = true;
        // The frame and MarkDrawn use up the request left by the last moving frame, so the loop
        // sees only what a stopped clock asks for.
        engine.Frame();
        root.MarkDrawn();
        for (var i = 0; i < 30; i++)
        {
            engine.Frame();
            Assert.False(root.NeedsRedraw);
        }
        Assert.Equal(held, panel.PictureAlpha);
        engine.Host.Clock.IsStopped = false;
        engine.Advance(UiMotion.PanelSeconds);
        Assert.True(panel.IsPictureSettled);
    }

    [Fact]
    public void A_closing_screen_leaves_the_tree_at_once_and_its_picture_fades_out_where_it_lay()
    {
        var engine = TestEngine.Start();
        var root = UiRoot.Instance;
        var menu = new UiGraph { Name = "menu", Width = 720, Height = 1280, Color = UiColor.FromRgb(0xEA, 0xF1, 0xEE) };
        root.AddChild(menu);
        var game = NewPanel();
        var notice = new UiGraph { Name = "notice", Y = 0, Width = 720, Height = 60, Color = Card };
        root.AddChild(notice);

        // The panel is disposed at once, so what still shows is a picture the root holds;
        // LeavingPictures counts these until the fade is over.
        UiMotion.ScreenOut(game);

        Assert.True(game.IsDisposed);
        Assert.Null(root.GetChild("panel"));
        // The closing card is still drawn over this point, but a press there already reaches the
        // menu.
        Assert.Same(menu, root.HitTest(360, 640));
        var drawn = new RecordingRenderer();
        root.Draw(drawn);
        // menu, the game's shade and card (still whole in the frame it closed), then the notice above it.
        Assert.Equal([720f, 720f, 400f, 720f], drawn.Rects.Select(c => c.Width));
        Assert.Equal(1f, drawn.Rects[2].Color.A);

        engine.Advance(UiMotion.ScreenSeconds / 2);
        drawn = new RecordingRenderer();
        root.Draw(drawn);
        Assert.True(drawn.Rects[2].Color.A is > 0.3f and < 0.7f);
        // Its texts keep the layout they had in the tree.
        Assert.Equal(Settled(NewPanel(isDetached: true)).Texts.Single().X, drawn.Texts.Single().X);

        // The second half completes ScreenSeconds; the picture is then dropped, and only the menu
        // and the notice are drawn.
        engine.Advance(UiMotion.ScreenSeconds / 2);
        Assert.Equal(0, root.LeavingPictures);
        drawn = new RecordingRenderer();
        root.Draw(drawn);
        Assert.Equal([720f, 720f], drawn.Rects.Select(c => c.Width));
    }

    /// <summary>
    /// Both graphs cover the whole screen. While the upper one is partly transparent both are
    /// drawn, giving two rectangles; once it is opaque the menu is hidden entirely, and one is
    /// left.
    /// </summary>
    [Fact]
    public void The_screen_beneath_is_drawn_while_the_one_over_it_fades_in_and_left_out_once_it_is_whole()
    {
        var engine = TestEngine.Start();
        var root = UiRoot.Instance;
        root.AddChild(new UiGraph { Name = "menu", Width = 720, Height = 1280, Color = UiColor.FromRgb(0xEA, 0xF1, 0xEE) });
        var game = new UiComponent { Name = "game", Width = 720, Height = 1280 };
        game.AddChild(new UiGraph { Name = "bg", Width = 720, Height = 1280, Color = Card });
        root.AddChild(game);

        UiMotion.ScreenIn(game);
        engine.Frame();
        Assert.Equal(2, Picture(root).Rects.Count);

        engine.Advance(UiMotion.ScreenSeconds);
        Assert.Single(Picture(root).Rects);
    }

    [Fact]
    public void A_count_runs_up_in_the_picture_while_the_text_is_the_last_number_from_the_start()
    {
        var engine = TestEngine.Start();
        var field = new UiTextField { Name = "n11", Width = 560, Height = 70 };
        UiRoot.Instance.AddChild(field);
        field.Text = "分数 + 330";

        // The field already holds its final text. The count shows only through PictureText, which
        // the function builds for each number shown.
        UiMotion.CountUp(field, 110, 330, n => "分数 + " + n);

        Assert.Equal("分数 + 330", field.Text);
        Assert.Equal("分数 + 110", field.PictureText);
        var seen = new List<int>();
        // PictureText turns null when the count is over, which ends the loop and lets the field
        // draw its own Text again.
        while (field.PictureText is { } shown)
        {
            seen.Add(int.Parse(shown["分数 + ".Length..], System.Globalization.CultureInfo.InvariantCulture));
            var r = new RecordingRenderer();
            UiRoot.Instance.Draw(r);
            Assert.Equal(shown, r.Texts.Single().Line);
            engine.Frame();
        }
        // The numbers may repeat but must not go back.
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen.Count > 5);
        // The 0.02 s leaves room for one frame past the end, a frame being about 0.017 s.
        Assert.True(engine.Host.Clock.Time <= UiMotion.CountSeconds + 0.02);
        Assert.Equal("分数 + 330", Picture(UiRoot.Instance).Texts.Single().Line);
    }

    [Fact]
    public void A_shake_swings_and_ends_in_place_and_a_flourish_waits_for_its_panel_then_lands()
    {
        var engine = TestEngine.Start();
        var cell = NewPanel();
        var best = new UiTextField { Name = "newBest", Width = 200, Height = 60, Text = "新纪录！" };
        UiRoot.Instance.AddChild(best);

        UiMotion.Shake(cell);
        UiMotion.Flourish(best);
        var offsets = new List<float>();
        for (var t = 0; t < 30; t++)
        {
            engine.Frame();
            offsets.Add(cell.PictureOffsetX);
            // The flourish stays invisible for PanelSeconds, though no panel motion was started
            // here: it waits by time. The 0.001 keeps rounding in the clock from deciding the
            // frame on the boundary.
            if (engine.Host.Clock.Time < UiMotion.PanelSeconds - 0.001)
                Assert.Equal(0f, best.PictureAlpha);
        }

        Assert.Contains(offsets, o => o > 3f);
        Assert.Contains(offsets, o => o < -3f);
        // After 30 frames, 0.5 s, the shake is over while the flourish is still under way.
        Assert.True(cell.IsPictureSettled);
        Assert.False(best.IsPictureSettled);
        Assert.NotEqual(1f, best.PictureScale);
        engine.Advance(UiMotion.FlourishSeconds);
        Assert.True(best.IsPictureSettled);
    }

    [Fact]
    public void A_frame_in_the_middle_of_motion_allocates_nothing()
    {
        var engine = TestEngine.Start(keepLog: false);
        var panel = NewPanel();
        var field = new UiTextField { Name = "n11", Width = 560, Height = 70, Text = "分数 + 9990" };
        panel.AddChild(field);
        var list = new UiDrawList();
        var allocated = long.MaxValue;
        // The least of three runs is taken, so one-off costs such as the draw list growing to size
        // do not count.
        for (var run = 0; run < 3; run++)
        {
            UiMotion.PanelIn(panel);
            // The function makes a new string at each call, so a result of zero also means a run
            // in which the measured frames did not call it.
            UiMotion.CountUp(field, 0, 9990, n => "分数 + " + n);
            engine.Frame();
            list.Clear();
            UiRoot.Instance.Draw(list);
            var before = GC.GetAllocatedBytesForCurrentThread();
            // With the frame before the measurement this makes nine, 0.15 s of the panel's 0.2 s,
            // so the measured frames fall within the motion; the last assertion confirms it. The
            // next run's PanelIn therefore has to start over from the middle of a motion.
            for (var i = 0; i < 8; i++)
            {
                engine.Frame();
                list.Clear();
                UiRoot.Instance.Draw(list);
                list.Cull();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.False(panel.IsPictureSettled);
    }

    [Fact]
    public void Starting_a_mark_s_pop_allocates_nothing()
    {
        // Every right tap pops its mark in: two tweens, started from the tap itself.
        var engine = TestEngine.Start(keepLog: false);
        var mark = new UiTextField { Name = "rightMark", Width = 120, Height = 120, Text = "○" };
        NewPanel().AddChild(mark);
        var allocated = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            // An unmeasured pop first, run to its end, takes the one-off costs and leaves the mark
            // at rest. Only the call that starts the second pop is measured, not its frames.
            UiMotion.PopIn(mark);
            engine.Advance(UiMotion.PopSeconds * 2);
            var before = GC.GetAllocatedBytesForCurrentThread();
            UiMotion.PopIn(mark);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            engine.Advance(UiMotion.PopSeconds * 2);
        }

        Assert.Equal(0, allocated);
        Assert.True(mark.IsPictureSettled);
    }

    /// <summary>A panel as the game's are: the whole screen, a shade as wide as it, a card with a title.</summary>
    private static UiComponent NewPanel(bool isDetached = false)
    {
        var panel = new UiComponent { Name = "panel", Width = 720, Height = 1280 };
        AddParts(panel);
        // A detached panel serves only as a pattern for Settled, which needs its name, place and
        // size; adding it to the shared root would change what the test there draws.
        if (!isDetached)
            UiRoot.Instance.AddChild(panel);
        return panel;
    }

    /// <summary>
    /// NewPanel and Settled both build from here, so their commands can be compared one by one. The
    /// order is the drawing order, and tests pick commands by index: shade, then card, then title.
    /// The card's middle is the panel's, (360, 640).
    /// </summary>
    private static void AddParts(UiComponent panel)
    {
        panel.AddChild(new UiGraph { Name = "shade", Y = 300, Width = 720, Height = 980, Color = Shade });
        panel.AddChild(new UiGraph { Name = "card", X = 160, Y = 540, Width = 400, Height = 200, Color = Card, CornerRadius = 24 });
        panel.AddChild(new UiTextField { Name = "title", X = 160, Y = 560, Width = 400, Height = 60, Text = "过关啦！", Align = UiAlign.Center });
    }

    /// <summary>
    /// A new recorder for each call, so the commands are those of a single draw.
    /// </summary>
    private static RecordingRenderer Picture(UiRoot root)
    {
        var r = new RecordingRenderer();
        root.Draw(r);
        return r;
    }

    /// <summary>The panel as it is drawn at rest, alone.</summary>
    private static RecordingRenderer Settled(UiComponent panel)
    {
        // Picture properties are left out of the copy, so it is at rest however far the panel's
        // motion has got. Children added to the panel by a test are not copied either.
        var copy = new UiComponent { Name = panel.Name, X = panel.X, Y = panel.Y, Width = panel.Width, Height = panel.Height };
        AddParts(copy);
        var root = new UiRoot();
        root.AddChild(copy);
        return Picture(root);
    }
}

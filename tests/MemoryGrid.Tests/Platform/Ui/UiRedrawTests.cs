/*
 * Checks when the tree asks for a new frame: a change that can be seen sets `NeedsRedraw` on the
 * root, while writing an equal value or changing a detached object does not. Both tests build a
 * screen, bring it into the state they need, call `MarkDrawn` to clear the flag, then act and read
 * it. Set-up must come before the last `MarkDrawn`, or its own changes would count as the result.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiRedrawTests
{
    /// <summary>
    /// Each name must match an arm of the switch in the test below; one without an arm ends in
    /// `ArgumentOutOfRangeException`.
    /// </summary>
    public static TheoryData<string> VisibleChanges =>
    [
        "text", "text colour", "font size", "graph colour", "corner radius", "alpha", "x", "y", "size",
        "visible", "child added", "child removed", "disposed", "page", "display gear", "item count",
        "button look", "measurer",
    ];

    [Theory]
    [MemberData(nameof(VisibleChanges))]
    public void A_visible_change_anywhere_in_the_tree_asks_for_a_redraw(string change)
    {
        var (root, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 3;
        var cell = (UiComponent)list.GetChildAt(1);
        var ok = screen.GetChild<UiButton>("ok");
        root.MarkDrawn();

        // The switch only picks the action; it runs after the second `MarkDrawn`.
        Action act = change switch
        {
            "text" => () => cell.GetChild<UiTextField>("title").Text = "子",
            "text colour" => () => cell.GetChild<UiTextField>("title").Color = UiColor.White,
            "font size" => () => cell.GetChild<UiTextField>("title").FontSize = 40,
            "graph colour" => () => cell.GetChild<UiGraph>("n0").Color = new UiColor(0.19607843f, 0.19607843f, 0.19607843f, 1),
            "corner radius" => () => cell.GetChild<UiGraph>("n0").CornerRadius = 12,
            "alpha" => () => cell.Alpha = 0.5f,
            "x" => () => cell.X += 1,
            "y" => () => cell.Y += 1,
            "size" => () => cell.GetChild<UiGraph>("n0").SetSize(90, 90),
            "visible" => () => screen.GetChild<UiGraph>("mask").Visible = true,
            "child added" => () => cell.AddChild(new UiGraph()),
            "child removed" => () => cell.RemoveChild(cell.GetChild("n0")!),
            "disposed" => () => cell.Dispose(),
            "page" => () => screen.GetController("c1")!.SelectedIndex = 1,
            "display gear" => () => cell.GetChild("n0")!.AddDisplayGear(screen.GetController("c1")!, [1]),
            "item count" => () => list.NumItems = 2,
            "button look" => () => root.PointerDown(ok.X + 5, ok.Y + 5),
            "measurer" => () => root.TextMeasurer = new ApproximateTextMeasurer(),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        // Page 1 is chosen for this case before the flag is cleared, so that the press alone has
        // to account for the redraw.
        if (change == "button look")
            screen.GetController("c1")!.SelectedIndex = 1;
        root.MarkDrawn();

        act();

        Assert.True(root.NeedsRedraw, change);
    }

    [Fact]
    public void Setting_what_is_already_there_and_changes_off_the_tree_leave_the_frame_alone()
    {
        var (root, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 3;
        var cell = (UiComponent)list.GetChildAt(0);
        var ok = screen.GetChild<UiButton>("ok");
        // Chosen beforehand, so that choosing page 1 again in the loop changes nothing.
        screen.GetController("c1")!.SelectedIndex = 1;
        var (okX, okY) = ok.AbsolutePosition();
        // The pointer rests over the button: the first reading shows its hover look.
        root.PointerPolled(okX + 5, okY + 5, false);
        var detached = new UiComponent();
        var part = new UiGraph();
        detached.AddChild(part);
        root.MarkDrawn();

        for (var frame = 0; frame < 3; frame++)
        {
            // What a screen and the host do every frame while nothing changes.
            root.PointerPolled(okX + 5, okY + 5, false);
            cell.GetChild<UiGraph>("n0").Color = cell.GetChild<UiGraph>("n0").Color;
            cell.GetChild<UiTextField>("title").Text = cell.GetChild<UiTextField>("title").Text;
            cell.SetPosition(cell.X, cell.Y);
            screen.GetController("c1")!.SelectedIndex = 1;
            // These are real changes, but `detached` has no root yet, so they must not reach this
            // one.
            part.Color = UiColor.Black;
            part.SetSize(10, 10);
            detached.AddChild(new UiGraph());
        }

        Assert.False(root.NeedsRedraw);
        // Shows that the flag can still be raised: joining the tree brings the detached parts into
        // the picture.
        root.AddChild(detached);
        Assert.True(root.NeedsRedraw);
    }
}

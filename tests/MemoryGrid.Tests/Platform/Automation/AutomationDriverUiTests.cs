/*
 * Builds one 720 by 1280 screen, a button with a hidden full-size cover above it, and works it
 * through the driver's tree, tap, tapAt and key commands. xUnit creates the class anew for each
 * test, so the constructor gives every test its own session, screen and click count.
 */
using System.Text.Json;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Automation;

/// <summary>tree, tap and tapAt on a tiny screen: a button under an optional cover.</summary>
public sealed class AutomationDriverUiTests
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the session is already there when
    /// the constructor adds the screen to UiRoot.Instance.
    /// </summary>
    private readonly DriverSession _s = new();
    private readonly UiButton _button;
    private readonly UiGraph _cover;
    private int _clicks;

    public AutomationDriverUiTests()
    {
        var screen = new UiComponent { Name = "Screen" };
        screen.SetSize(720, 1280);
        _button = new UiButton { Name = "okBtn", Title = "确定" };
        _button.SetPosition(100, 200);
        _button.SetSize(200, 100);
        _button.OnClick += () => _clicks++;
        _cover = new UiGraph { Name = "mask", Visible = false, Color = new UiColor(0, 0, 0, 0.5f) };
        _cover.SetSize(720, 1280);
        screen.AddChild(_button);
        // Added after the button and therefore above it. While the cover is hidden, taps pass
        // through to the button.
        screen.AddChild(_cover);
        UiRoot.Instance.AddChild(screen);
    }

    [Fact]
    public void Tree_reports_absolute_boxes_texts_and_stored_colours()
    {
        var tree = _s.Send("""{"cmd":"tree"}""").GetProperty("tree");

        // Children are listed in the order they were added, so index 0 is the button and index 1
        // the mask.
        var screen = tree.GetProperty("children")[0];
        var button = screen.GetProperty("children")[0];
        var mask = screen.GetProperty("children")[1];
        Assert.Equal("Screen", screen.GetProperty("name").GetString());
        Assert.Equal(("okBtn", 100.0, 200.0, "确定"), (button.GetProperty("name").GetString(), button.GetProperty("x").GetDouble(), button.GetProperty("y").GetDouble(), button.GetProperty("text").GetString()));
        Assert.False(mask.GetProperty("visible").GetBoolean());
        // Index 3 is the alpha. It is reported as stored, although the mask is hidden.
        Assert.Equal(0.5, mask.GetProperty("color")[3].GetDouble(), 5);
    }

    [Fact]
    public void Tap_presses_the_centre_of_the_path_and_names_what_was_hit()
    {
        // The button's centre is (100 + 200 / 2, 200 + 100 / 2) = (200, 250), a point the cover
        // also holds when visible.
        var reply = _s.Send("""{"cmd":"tap","path":"Screen/okBtn"}""");

        Assert.Equal("Screen/okBtn", reply.GetProperty("hit").GetString());
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_cover_takes_the_tap_meant_for_what_lies_under_it()
    {
        _cover.Visible = true;

        var reply = _s.Send("""{"cmd":"tap","path":"Screen/okBtn"}""");

        Assert.Equal("Screen/mask", reply.GetProperty("hit").GetString());
        Assert.Equal(0, _clicks);
    }

    /// <summary>
    /// The button spans 100 to 300 across and 200 to 300 down, so x = 99 misses by one pixel. A
    /// miss is still a successful command, with null as its hit.
    /// </summary>
    [Theory]
    [InlineData(150, 250, "Screen/okBtn", 1)]
    [InlineData(99, 250, null, 0)] // an empty part of a component is no target
    [InlineData(-5, -5, null, 0)]
    public void TapAt_hit_tests_design_pixels(float x, float y, string? hit, int clicks)
    {
        var reply = _s.Send(JsonSerializer.Serialize(new { cmd = "tapAt", x, y }));

        Assert.True(reply.GetProperty("ok").GetBoolean());
        Assert.Equal(hit, reply.GetProperty("hit").ValueKind == JsonValueKind.Null ? null : reply.GetProperty("hit").GetString());
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void A_key_is_taken_in_the_next_frame_and_the_tree_marks_the_object_under_the_ring()
    {
        var reply = _s.Send("""{"cmd":"key","key":"Tab"}""");
        Assert.True(reply.GetProperty("ok").GetBoolean());
        // The key is only queued, so the focus has not moved until a frame runs.
        Assert.Null(UiRoot.Instance.Focused);

        _s.Send("""{"cmd":"advance","seconds":0.02}""");
        var button = _s.Send("""{"cmd":"tree"}""").GetProperty("tree").GetProperty("children")[0].GetProperty("children")[0];
        Assert.True(button.GetProperty("focused").GetBoolean());
        // An object without the ring leaves the property out instead of writing false.
        Assert.False(_s.Send("""{"cmd":"tree"}""").GetProperty("tree").TryGetProperty("focused", out _));

        _s.Send("""{"cmd":"key","key":"Enter"}""");
        // Both keys wait in the queue and neither is lost: Enter and Space each press the focused
        // button, giving two clicks after the advance.
        _s.Send("""{"cmd":"key","key":"Space"}""");
        Assert.Equal(0, _clicks);
        _s.Send("""{"cmd":"advance","seconds":0.02}""");
        Assert.Equal(2, _clicks);
    }
}

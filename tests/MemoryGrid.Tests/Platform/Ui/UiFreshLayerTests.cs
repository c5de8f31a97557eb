using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>
/// A layer that has just come to the top takes no press from the player for 0.35 s. The fixture
/// is the game's fault in small: a tap on cell 10 of the board opens the panel, whose 再来 lies
/// over that cell, so the second tap of a quick double tap would press it.
/// </summary>
public sealed class UiFreshLayerTests
{
    // On cell 10 (row 3, column 1: 210–310 × 560–660) and on the panel's 再来 (200–520 × 600–700).
    private static readonly (float X, float Y) UnderAgain = (260, 620);

    private readonly TestEngine _engine = TestEngine.Start();
    private readonly UiRoot _root = UiRoot.Instance;
    private readonly UiComponent _screen;
    private readonly UiController _c1;
    private readonly UiList _list;
    private readonly List<string> _clicks = [];

    public UiFreshLayerTests()
    {
        _screen = TestPackages.Load().CreateObject("Screen");
        _root.AddChild(_screen);
        _screen.MakeFullScreen();
        _c1 = _screen.GetController("c1")!;
        _list = _screen.GetChild<UiList>("list");
        _list.NumItems = 12;
        _list.OnClickItem += ctx =>
        {
            _clicks.Add("cell " + _list.GetChildIndex(ctx.Data));
            _c1.SelectedIndex = 2;
        };
        _screen.GetChild<UiComponent>("panel").GetChild<UiButton>("again").OnClick += () =>
        {
            _clicks.Add("again");
            _c1.SelectedIndex = 1;
        };
        _screen.GetChild<UiButton>("ok").OnClick += () => _clicks.Add("ok");
        // Well past the screen's own arrival.
        _engine.Advance(1.0);
    }

    /// <summary>A press and release queued between frames, as the window queues a quick click, then taken.</summary>
    private void PlayerTap((float X, float Y) at, bool fromPlayer = true)
    {
        _root.Input.PointerDown(at.X, at.Y);
        _root.Input.PointerUp(at.X, at.Y);
        _root.TakeInput(fromPlayer);
    }

    private void PlayerKey(UiKey key)
    {
        _root.Input.KeyDown(key);
        _root.TakeInput();
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            _engine.Frame();
    }

    // Frames of 1/60 s between the two taps of a double tap; 7 is xdotool's 120 ms.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    [InlineData(20, false)]
    [InlineData(22, true)]
    [InlineData(60, true)]
    public void The_second_tap_of_a_double_tap_presses_the_panel_the_first_opened_only_after_it_has_been_up_for_0_35_s(int framesBetween, bool pressesPanel)
    {
        PlayerTap(UnderAgain);
        Assert.Equal(2, _c1.SelectedIndex);
        Frames(framesBetween);

        PlayerTap(UnderAgain);

        Assert.Equal(pressesPanel ? ["cell 10", "again"] : ["cell 10"], _clicks);
        Assert.Null(_root.Pressed);
        if (pressesPanel)
            return;
        // Held back, not lost for good: the press after the guard counts.
        Frames(22);
        PlayerTap(UnderAgain);
        Assert.Equal(["cell 10", "again"], _clicks);
    }

    [Fact]
    public void A_press_held_back_is_swallowed_whole_even_when_its_release_comes_after_the_guard()
    {
        _c1.SelectedIndex = 2;
        _engine.Frame();
        _root.Input.PointerDown(UnderAgain.X, UnderAgain.Y);
        _root.TakeInput();
        Frames(30);

        _root.Input.PointerUp(UnderAgain.X, UnderAgain.Y);
        _root.TakeInput();

        Assert.Empty(_clicks);
        Assert.Contains(_engine.LogLines, l => l.StartsWith("press on Screen/panel/again held back: Screen/panel came up ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_layer_uncovered_when_a_panel_over_it_closes_is_guarded_too()
    {
        _c1.SelectedIndex = 2;
        Frames(30);
        PlayerTap((360, 650));
        Assert.Equal(["again"], _clicks);

        // 好 is at (100, 1000) on page 1: the screen is back on top, just now.
        PlayerTap((150, 1050));
        Frames(22);
        PlayerTap((150, 1050));

        Assert.Equal(["again", "ok"], _clicks);
    }

    [Theory]
    [InlineData(UiKey.Enter)]
    [InlineData(UiKey.Space)]
    public void Enter_and_Space_on_a_panel_that_just_came_up_are_swallowed(UiKey key)
    {
        // The ring on cell 10: down three rows, right one.
        foreach (var k in new[] { UiKey.Down, UiKey.Down, UiKey.Down, UiKey.Down, UiKey.Right })
            _root.KeyDown(k);
        Assert.Same(_list.GetChildAt(10), _root.Focused);

        PlayerKey(key);
        Assert.Equal("Screen/panel/again", UiPath.Of(_root.Focused!));
        PlayerKey(key);
        Frames(20);
        PlayerKey(key);
        Assert.Equal(["cell 10"], _clicks);

        Frames(2);
        PlayerKey(key);
        Assert.Equal(["cell 10", "again"], _clicks);
    }

    public enum Script
    {
        Tap,
        PressAndRelease,
        DriverQueue,
        Key,
    }

    [Theory]
    [InlineData(Script.Tap)]
    [InlineData(Script.PressAndRelease)]
    [InlineData(Script.DriverQueue)]
    [InlineData(Script.Key)]
    public void Scripted_input_acts_at_once_on_a_panel_that_just_came_up(Script script)
    {
        _c1.SelectedIndex = 2;
        _engine.Frame();
        _root.KeyDown(UiKey.Tab);

        switch (script)
        {
            case Script.Tap:
                _root.Tap(UnderAgain.X, UnderAgain.Y);
                break;
            case Script.PressAndRelease:
                _root.PointerDown(UnderAgain.X, UnderAgain.Y);
                _root.PointerUp(UnderAgain.X, UnderAgain.Y);
                break;
            case Script.DriverQueue:
                PlayerTap(UnderAgain, fromPlayer: false);
                break;
            default:
                _root.KeyDown(UiKey.Enter);
                break;
        }

        Assert.Equal(["again"], _clicks);
    }

    [Fact]
    public void A_polled_pointer_is_the_players_and_is_held_back()
    {
        _c1.SelectedIndex = 2;
        _engine.Frame();

        foreach (var down in new[] { false, true, false })
        {
            _root.PointerPolled(UnderAgain.X, UnderAgain.Y, down);
            _engine.Frame();
        }

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_layer_with_a_board_takes_the_ring_back_on_its_board_when_a_panel_over_it_closes()
    {
        _c1.SelectedIndex = 1;
        _root.KeyDown(UiKey.Tab);
        _root.KeyDown(UiKey.Tab);
        Assert.Equal("Screen/ok", UiPath.Of(_root.Focused!));
        _c1.SelectedIndex = 2;
        Frames(30);
        _root.KeyDown(UiKey.Tab);
        Assert.Equal("Screen/panel/again", UiPath.Of(_root.Focused!));

        PlayerKey(UiKey.Enter);

        Assert.Equal(["again"], _clicks);
        // Not back on 好, where a second Enter would take the screen's way on.
        Assert.Same(_list.GetChildAt(0), _root.Focused);
    }
}

using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Pointer input, in design pixels. The object hit on press takes the press; a release over
/// that same object is a click. Handlers run inside <see cref="PointerUp"/>, on the main thread.
/// </summary>
public sealed partial class UiRoot
{
    private UiObject? _pressed;
    private UiObject? _hovered;
    private UiObject? _lastPressed;
    private bool _buttonDown;

    /// <summary>The object holding the press, between a press and its release.</summary>
    public UiObject? Pressed => _pressed;

    /// <summary>What the host received since the last frame; see <see cref="TakeInput"/>.</summary>
    public UiInputQueue Input { get; } = new();

    /// <summary>
    /// Hands the queued input to the tree, in the order it came: presses, moves, releases and keys
    /// each at their own place. The host calls it between frames: the window right after a frame
    /// up to the present (see <see cref="SleepingLoop"/>), so taps are judged against the clock as
    /// it is when they come, however long the loop slept before. Input from the player passes
    /// the fresh-layer guard; <paramref name="fromPlayer"/> false is scripted input (the driver's),
    /// which acts as written.
    /// </summary>
    public void TakeInput(bool fromPlayer = true)
    {
        var batch = Input.TakeBatch();
        _fromPlayer = fromPlayer;
        try
        {
            Dispatch(batch);
        }
        finally
        {
            _fromPlayer = false;
            batch.Clear();
        }
    }

    private void Dispatch(List<UiInputEvent> batch)
    {
        foreach (var e in batch)
        {
            switch (e.Kind)
            {
                case UiInputKind.PointerDown:
                    PointerDown(e.X, e.Y, e.Clicks);
                    break;
                case UiInputKind.PointerMove:
                    PointerMove(e.X, e.Y);
                    break;
                case UiInputKind.PointerUp:
                    PointerUp(e.X, e.Y);
                    break;
                case UiInputKind.KeyDown:
                    KeyDown(e.Key, e.Modifiers, e.Repeat);
                    break;
            }
        }
    }

    /// <summary>
    /// The player's pointer as a host polls it once a frame: a change of the button is a press or
    /// a release, anything else a move.
    /// </summary>
    public void PointerPolled(float x, float y, bool buttonDown)
    {
        _fromPlayer = true;
        try
        {
            if (buttonDown && !_buttonDown)
                PointerDown(x, y);
            else if (!buttonDown && _buttonDown)
                PointerUp(x, y);
            else
                PointerMove(x, y);
        }
        finally
        {
            _fromPlayer = false;
        }
        _buttonDown = buttonDown;
    }

    public void PointerMove(float x, float y)
    {
        var hit = HitTest(x, y);
        if (!ReferenceEquals(hit, _hovered))
        {
            SetLook(_hovered, UiButtonState.Up);
            _hovered = hit;
        }
        if (_pressed is not null)
            SetLook(_pressed, ReferenceEquals(hit, _pressed) ? UiButtonState.Down : UiButtonState.Up);
        else
            SetLook(hit, UiButtonState.Over);
    }

    /// <summary>
    /// Starts a press on what is hit at (x, y); the player's is held back on a layer that just came
    /// up, and on an item of a list that takes one tap per double-click when it is the second press
    /// (<paramref name="clicks"/> 2 or more) of a double-click on that same item.
    /// </summary>
    public void PointerDown(float x, float y, int clicks = 1)
    {
        if (Catch())
            return;
        HideFocusRing();
        NotePointerOnBoard(x, y);
        var layer = NoteTopLayer();
        var hit = HitTest(x, y);
        var again = clicks >= 2 && hit is not null && ReferenceEquals(hit, _lastPressed);
        _lastPressed = hit;
        _hovered = hit;
        _pressed = HoldsBack(hit, layer) || (again && IsSecondTap(hit!)) ? null : hit;
        SetLook(_pressed, UiButtonState.Down);
    }

    /// <summary>
    /// Whether the player's press on <paramref name="item"/>, the second of a double-click on it, is
    /// left out: a desktop hand double-clicks by habit and a touchpad bounces, and on a board the
    /// second tap on a found cell would cost a life. A press of its own, later, is judged as any.
    /// </summary>
    private bool IsSecondTap(UiObject item)
    {
        if (!_fromPlayer || item.Parent is not UiList { OneTapPerDoubleClick: true })
            return false;
        _engine?.Log.Debug($"press on {UiPath.Of(item)} left out: the second press of a double-click");
        return true;
    }

    /// <summary>Ends the press; returns the object clicked, or null when the release was elsewhere.</summary>
    public UiObject? PointerUp(float x, float y)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed.IsDisposed)
            return null;
        var hit = HitTest(x, y);
        SetLook(pressed, ReferenceEquals(hit, pressed) ? UiButtonState.Over : UiButtonState.Up);
        if (!ReferenceEquals(hit, pressed))
            return null;
        NotePointerClick(pressed);
        Click(pressed);
        return pressed;
    }

    /// <summary>A press and a release at (x, y); returns what took the press, clicked or not.</summary>
    public UiObject? Tap(float x, float y)
    {
        PointerDown(x, y);
        var pressed = _pressed;
        PointerUp(x, y);
        return pressed;
    }

    private void Click(UiObject o)
    {
        try
        {
            o.OnTapped();
        }
        catch (Exception ex) when (_engine is not null)
        {
            // A failing handler must not take the frame loop down; the log keeps the stack.
            _engine.Log.Exception($"click on {UiPath.Of(o)}", ex);
        }
        // A click may open or close a layer; the next press of the same batch is judged against it.
        NoteTopLayer();
    }

    private static void SetLook(UiObject? o, UiButtonState state)
    {
        if (o is UiButton { IsDisposed: false } b)
            b.State = state;
    }
}

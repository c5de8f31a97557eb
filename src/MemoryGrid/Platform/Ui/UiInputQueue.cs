namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Input as the host receives it between two frames, each event with its own position, in the
/// order it happened. <see cref="UiRoot.TakeInput"/> hands it to the tree at the start of the
/// next frame, so a press and a release that both fall between two frames still make a tap.
/// Main thread only: the window fills it while it pumps its events, the driver while it reads a command.
/// </summary>
public sealed class UiInputQueue
{
    private List<UiInputEvent> _events = [];
    private List<UiInputEvent> _spare = [];
    private int? _primary;

    public int Count => _events.Count;

    /// <summary>
    /// A press by pointer <paramref name="pointer"/> (a mouse, or SDL's touch-made mouse). While one
    /// pointer holds a press, the others are left out until it is released, so a second finger or
    /// a second mouse cannot take over the first one's tap. <paramref name="clicks"/> is the system's
    /// click count (2 for the second press of a double-click), 1 where the host has none.
    /// </summary>
    public void PointerDown(float x, float y, int pointer = 0, int clicks = 1)
    {
        if (IsOther(pointer))
            return;
        _primary = pointer;
        _events.Add(new UiInputEvent(UiInputKind.PointerDown, x, y, Clicks: clicks));
    }

    /// <summary>A move right after a move replaces it: only where the pointer ended up matters.</summary>
    public void PointerMove(float x, float y, int pointer = 0)
    {
        if (IsOther(pointer))
            return;
        var move = new UiInputEvent(UiInputKind.PointerMove, x, y);
        if (_events.Count > 0 && _events[^1].Kind == UiInputKind.PointerMove)
            _events[^1] = move;
        else
            _events.Add(move);
    }

    public void PointerUp(float x, float y, int pointer = 0)
    {
        if (IsOther(pointer))
            return;
        _primary = null;
        _events.Add(new UiInputEvent(UiInputKind.PointerUp, x, y));
    }

    /// <summary>A key press, or its repeat while held (its release needs nothing from the UI).</summary>
    public void KeyDown(UiKey key, UiKeyModifiers modifiers = UiKeyModifiers.None, bool repeat = false) =>
        _events.Add(new UiInputEvent(UiInputKind.KeyDown, 0, 0, key, modifiers, repeat));

    /// <summary>Lets any pointer press next: the window lost the focus, and a release may never come.</summary>
    public void ForgetPress() => _primary = null;

    private bool IsOther(int pointer) => _primary is { } primary && primary != pointer;

    /// <summary>
    /// Everything queued so far, leaving the queue empty. A handler that queues input while the
    /// batch is dispatched queues it for the next frame, not into the list being walked.
    /// </summary>
    internal List<UiInputEvent> TakeBatch()
    {
        var batch = _events;
        _events = _spare;
        _spare = batch;
        _events.Clear();
        return batch;
    }
}

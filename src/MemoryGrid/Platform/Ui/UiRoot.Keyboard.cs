namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Keys: the root's own bindings (Esc, Tab, the arrows, Enter and Space, F11 and Alt+Enter) in
/// <see cref="Keys"/>, which the game extends with its own. A key that taps acts through hit
/// testing at the middle of its target, the path a pointer tap takes, so whatever covers the
/// target (the board's mask while a turn is shown) takes the tap instead.
/// </summary>
public sealed partial class UiRoot
{
    public UiKeyMap Keys { get; } = new();

    /// <summary>
    /// Whether the window shows the game fullscreen (borderless, letterboxed) or in a window. The
    /// window reads it at start and follows <see cref="FullscreenChanged"/>; the game sets it, and
    /// keeps the choice itself.
    /// </summary>
    public bool Fullscreen
    {
        get;
        set
        {
            if (value == field)
                return;
            field = value;
            FullscreenChanged?.Invoke(value);
        }
    }

    /// <summary>Raised on the main thread with the new mode, inside the key that asked for it.</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>
    /// F11 or Alt+Enter: the player asks to switch between the window and fullscreen. The game
    /// answers by setting <see cref="Fullscreen"/>; with no one listening the keys do nothing.
    /// </summary>
    public event Action? FullscreenRequested;

    /// <summary>One key press (or its repeat while held); answers whether a binding did something with it.</summary>
    public bool KeyDown(UiKey key, UiKeyModifiers modifiers = UiKeyModifiers.None, bool repeat = false) =>
        (!repeat && !IsModifierAlone(key) && Catch()) || Keys.Run(key, modifiers, repeat);

    private void BindDefaultKeys()
    {
        Keys.Bind(UiKey.Escape, Back);
        Keys.Bind(UiKey.Tab, UiKeyModifiers.None, () => MoveFocus(+1), repeats: true);
        Keys.Bind(UiKey.Tab, UiKeyModifiers.Shift, () => MoveFocus(-1), repeats: true);
        Keys.Bind(UiKey.Left, UiKeyModifiers.None, () => StepFocused(-1) || MoveFocusInGrid(-1, 0), repeats: true);
        Keys.Bind(UiKey.Right, UiKeyModifiers.None, () => StepFocused(+1) || MoveFocusInGrid(+1, 0), repeats: true);
        Keys.Bind(UiKey.Up, UiKeyModifiers.None, () => MoveFocusInGrid(0, -1), repeats: true);
        Keys.Bind(UiKey.Down, UiKeyModifiers.None, () => MoveFocusInGrid(0, +1), repeats: true);
        Keys.Bind(UiKey.Enter, TapFocused);
        Keys.Bind(UiKey.Space, TapFocused);
        Keys.Bind(UiKey.F11, ToggleFullscreen);
        Keys.Bind(UiKey.Enter, UiKeyModifiers.Alt, ToggleFullscreen);
    }

    /// <summary>Left or Right on a focused control with a value (<see cref="UiButton.OnStep"/>) changes the value, not the focus.</summary>
    private bool StepFocused(int step) => Focused is UiButton button && button.Step(step);

    private bool ToggleFullscreen()
    {
        if (FullscreenRequested is not { } request)
            return false;
        request();
        return true;
    }

    /// <summary>
    /// The screen's way back: the topmost layer's shown cancel button (<see cref="UiButton.IsCancel"/>),
    /// else that of the layer beneath, and so on. Nothing when no layer shows one (the menu). A
    /// cancel button something covers is passed over for one further down that a tap would
    /// reach: under the video's loading cover, Esc is the game's 返回, not the hidden 返回菜单.
    /// With none in reach, the first covered one is tapped, and the cover takes the tap.
    /// </summary>
    private bool Back()
    {
        if (_pressed is not null)
            return false;
        UiButton? covered = null;
        for (UiComponent? layer = NoteTopLayer(); layer is not null; layer = OuterLayer(layer))
        {
            if (FindCancel(layer, ref covered) is { } cancel)
            {
                TapMiddleOf(cancel);
                return true;
            }
        }
        if (covered is null)
            return false;
        TapMiddleOf(covered);
        return true;
    }

    /// <summary>The first cancel button in reach in <paramref name="com"/>; <paramref name="covered"/> gets the first one out of reach.</summary>
    private UiButton? FindCancel(UiComponent com, ref UiButton? covered)
    {
        for (var i = 0; i < com.NumChildren; i++)
        {
            var child = com.GetChildAt(i);
            if (!child.Touchable || !child.IsShownHere())
                continue;
            if (child is UiButton { IsCancel: true } b)
            {
                if (Reaches(b))
                    return b;
                covered ??= b;
            }
            if (child is UiComponent c && !c.CapturesHits && child is not UiList && !IsLayer(c) && FindCancel(c, ref covered) is { } inner)
                return inner;
        }
        return null;
    }

    /// <summary>A tap at the middle of <paramref name="o"/>, judged by hit testing like a pointer's.</summary>
    private void TapMiddleOf(UiObject o)
    {
        var (x, y) = o.AbsolutePosition();
        if (HitTest(x + o.Width / 2, y + o.Height / 2) is { } hit)
            Click(hit);
    }
}

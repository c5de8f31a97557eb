namespace MemoryGrid.Platform.Ui;

/// <summary>
/// A component with a background graph (<c>bg</c>) and a title text (<c>title</c>), a look
/// per state and a click event that fires on release over the button after a press on it.
/// </summary>
public sealed class UiButton : UiComponent
{
    private UiButtonState _state;
    private UiColor _upColor = UiColor.FromRgb(0x2E, 0x7D, 0x74);
    private UiColor _overColor = UiColor.FromRgb(0x3A, 0x91, 0x87);
    private UiColor _downColor = UiColor.FromRgb(0x23, 0x64, 0x5D);

    public UiButton()
    {
        Background = new UiGraph { Name = "bg", Touchable = false };
        TitleField = new UiTextField { Name = "title", Align = UiAlign.Center, VerticalAlign = UiVerticalAlign.Middle, Color = UiColor.White };
        AddChild(Background);
        AddChild(TitleField);
        ApplyLook();
    }

    public override string Kind => "button";

    public UiGraph Background { get; }

    public UiTextField TitleField { get; }

    public string Title
    {
        get => TitleField.Text;
        set => TitleField.Text = value;
    }

    public UiColor UpColor
    {
        get => _upColor;
        set
        {
            _upColor = value;
            ApplyLook();
        }
    }

    public UiColor OverColor
    {
        get => _overColor;
        set
        {
            _overColor = value;
            ApplyLook();
        }
    }

    public UiColor DownColor
    {
        get => _downColor;
        set
        {
            _downColor = value;
            ApplyLook();
        }
    }

    public UiButtonState State
    {
        get => _state;
        internal set
        {
            _state = value;
            ApplyLook();
        }
    }

    /// <summary>
    /// The way back of the screen or panel the button is on: Esc taps it while it is shown
    /// (as Escape does for a dialog's cancel button).
    /// </summary>
    public bool IsCancel { get; set; }

    /// <summary>Runs on the main thread, inside the root's pointer release, in the order added.</summary>
    public event Action? OnClick;

    /// <summary>
    /// For a control with a value (a language, a volume): Left and Right while it has the focus
    /// step it by -1 or +1 instead of moving the focus. Runs on the main thread, inside the key.
    /// </summary>
    public event Action<int>? OnStep;

    /// <summary>Steps the value as Left or Right would; false when the button has none.</summary>
    public bool Step(int step)
    {
        if (OnStep is not { } handler)
            return false;
        handler(step);
        FindRoot()?.PlayButtonSound();
        return true;
    }

    /// <summary>Clicks the button as a tap would (for code that acts on the player's behalf).</summary>
    public void PerformClick() => OnTapped();

    /// <summary>Puts the background in the colour of the current state.</summary>
    public void ApplyLook() => Background.Color = _state switch
    {
        UiButtonState.Over => OverColor,
        UiButtonState.Down => DownColor,
        _ => UpColor,
    };

    protected override void OnSizeChanged()
    {
        Background.SetSize(Width, Height);
        TitleField.SetSize(Width, Height);
    }

    protected override void OnDisposed()
    {
        OnClick = null;
        OnStep = null;
    }

    internal override bool CapturesHits => true;

    /// <summary>
    /// The handlers run first, then the press is heard: a handler that turns sound off is not
    /// answered by a click, one that turns it on is, and one that closes its screen still is.
    /// </summary>
    internal override void OnTapped()
    {
        var root = FindRoot();
        OnClick?.Invoke();
        root?.PlayButtonSound();
        base.OnTapped();
    }
}

using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// The top of the UI tree, one per running engine. Screens add their components here;
/// the host draws it with <see cref="Draw"/> and feeds it pointer input in design pixels.
/// </summary>
public sealed partial class UiRoot : UiComponent
{
    private readonly EngineHost? _engine;
    private ITextMeasurer _textMeasurer = new ApproximateTextMeasurer();

    /// <summary>A root not tied to an engine (fades need one; see <see cref="Instance"/>).</summary>
    public UiRoot()
        : this(null)
    {
    }

    private UiRoot(EngineHost? engine)
    {
        _engine = engine;
        Name = "root";
        Tweens = new UiTweener(engine, this);
        Pad = new UiPad(this, engine);
        SetContentScaleFactor(GameDisplay.DesignWidth, GameDisplay.DesignHeight);
        engine?.AddFrameHook(Tweens);
        // After the fades, so a layer that a fade hid or showed this frame is seen in it.
        engine?.AddFrameHook(this);
        BindDefaultKeys();
    }

    /// <summary>The root of the running engine, made on first use; a new engine gets a new root.</summary>
    public static UiRoot Instance => EngineHost.Current.PerLaunch.Get(static engine => new UiRoot(engine));

    public override string Kind => "root";

    /// <summary>The gamepad, read as keys; the host says what it holds each frame.</summary>
    public UiPad Pad { get; }

    public float DesignWidth { get; private set; }

    public float DesignHeight { get; private set; }

    /// <summary>Measures text for wrapping; the desktop host puts in one backed by the real font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _textMeasurer = value;
            MeasurerVersion++;
            MarkDirty();
        }
    }

    /// <summary>Bumped when the measurer changes, so every text field wraps again once.</summary>
    internal int MeasurerVersion { get; private set; }

    internal UiTweener Tweens { get; }

    /// <summary>A button's press, heard through the root's engine (a root without one is silent).</summary>
    internal void PlayButtonSound() => _engine?.Sound.Play(SoundCue.ButtonPress);

    /// <summary>The design resolution the screens are laid out for; the host fits it into the window.</summary>
    public void SetContentScaleFactor(float designWidth, float designHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(designWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(designHeight);
        DesignWidth = designWidth;
        DesignHeight = designHeight;
        SetSize(designWidth, designHeight);
    }

    /// <summary>
    /// True when something visible may have changed since the host last called
    /// <see cref="MarkDrawn"/>: a property of an object (text, colour, alpha, place, size,
    /// visibility), a child added or removed, a controller's page, a display gear, a fade's step.
    /// A host that draws only when this is set shows every change in its next frame.
    /// </summary>
    public bool NeedsRedraw { get; private set; } = true;

    /// <summary>
    /// Asks for the next frame to be drawn. Setters call it for themselves; a host calls it for
    /// what the tree cannot know (the window resized, exposed or restored), and anything that draws
    /// outside the objects' own properties (a focus ring) calls it when that changes.
    /// </summary>
    public void MarkDirty() => NeedsRedraw = true;

    /// <summary>The host has drawn the tree as it is now; call it just before walking it with <see cref="Draw"/>.</summary>
    public void MarkDrawn() => NeedsRedraw = false;

    /// <summary>
    /// Walks the tree back to front, the focus ring just beneath the object it is on. A layer that paints the whole design
    /// area opaquely (a game screen over the menu) hides everything beneath it, which is neither
    /// walked nor recorded. Allocates nothing once every text has been laid out.
    /// </summary>
    public void Draw(IUiRenderer renderer)
    {
        Draw(renderer, UiDrawFrame.RootWithRing(Focused));
    }

    /// <summary>The topmost shown child that paints the whole design area, or 0.</summary>
    private int TopCoveringLayer()
    {
        if (Alpha < 1f || !IsPictureSettled)
            return 0;
        for (var i = NumChildren - 1; i > 0; i--)
        {
            var child = GetChildAt(i);
            if (child.IsShownHere() && child.PaintsOver(0, 0, DesignWidth, DesignHeight))
                return i;
        }
        return 0;
    }

    /// <summary>What a tap at (x, y) would press: the topmost shown, touchable object there, or null.</summary>
    public UiObject? HitTest(float x, float y) => Touchable ? HitTestLocal(x, y) : null;

    /// <summary>Drops the root's hold on an object that is being disposed.</summary>
    internal void Forget(UiObject o)
    {
        Tweens.Cancel(o);
        if (ReferenceEquals(_pressed, o))
            _pressed = null;
        if (ReferenceEquals(_hovered, o))
            _hovered = null;
        if (ReferenceEquals(_lastPressed, o))
            _lastPressed = null;
        if (ReferenceEquals(_cameBackTo, o))
            _cameBackTo = null;
        ForgetFocus(o);
        ForgetLayer(o);
    }
}

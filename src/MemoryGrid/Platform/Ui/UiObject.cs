namespace MemoryGrid.Platform.Ui;

/// <summary>
/// A node of the UI tree. Position and size are design pixels relative to the parent.
/// An object is drawn and hit only while it is "effectively visible": it, its ancestors
/// and the display gears of each of them show it.
/// </summary>
public abstract partial class UiObject
{
    private float _x;
    private float _y;
    private float _width;
    private float _height;
    private bool _visible = true;
    private float _alpha = 1f;

    public string Name { get; set; } = "";

    public UiComponent? Parent { get; internal set; }

    public float X
    {
        get => _x;
        set => SetAndInvalidate(ref _x, value);
    }

    public float Y
    {
        get => _y;
        set => SetAndInvalidate(ref _y, value);
    }

    public float Width
    {
        get => _width;
        set => SetSize(value, _height);
    }

    public float Height
    {
        get => _height;
        set => SetSize(_width, value);
    }

    /// <summary>Where the object lies in its parent's frame.</summary>
    public UiRect Bounds => new(_x, _y, _width, _height);

    public bool Visible
    {
        get => _visible;
        set => SetAndInvalidate(ref _visible, value);
    }

    /// <summary>False keeps this object and everything inside it out of hit testing.</summary>
    public bool Touchable { get; set; } = true;

    /// <summary>Multiplied into the alpha of everything drawn inside; stored as given.</summary>
    public float Alpha
    {
        get => _alpha;
        set => SetAndInvalidate(ref _alpha, value);
    }

    public bool IsDisposed { get; private set; }

    /// <summary>The kind as the automation tree names it: "graph", "text", "component", ….</summary>
    public abstract string Kind { get; }

    public void SetPosition(float x, float y)
    {
        X = x;
        Y = y;
    }

    public void SetSize(float width, float height)
    {
        if (width == _width && height == _height)
            return;
        _width = width;
        _height = height;
        OnSizeChanged();
        Invalidate();
    }

    /// <summary>Origin of the parent, size of the root (the design area unless the root says otherwise).</summary>
    public void MakeFullScreen()
    {
        var root = FindRoot() ?? UiRoot.Instance;
        SetPosition(0, 0);
        SetSize(root.DesignWidth, root.DesignHeight);
    }

    /// <summary>
    /// Removes the object from its parent and drops its event handlers, fades and those of
    /// everything inside it. Safe to call from one of its own handlers, and more than once.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        var root = FindRoot();
        Parent?.RemoveChild(this);
        MarkDisposed(root);
    }

    /// <summary>
    /// Disposes of the object now, as <see cref="Dispose"/> does, and has its picture fade out
    /// over <paramref name="seconds"/> where it lay: a screen that closes cross-fades into the one
    /// beneath. Only a shown child of the root leaves a picture, and none under reduce motion.
    /// </summary>
    public void DisposeFading(float seconds)
    {
        if (IsDisposed)
            return;
        var root = Parent as UiRoot;
        var index = root?.GetChildIndex(this) ?? -1;
        var shown = IsEffectivelyVisible();
        Dispose();
        if (root is not null && shown && seconds > 0f)
            root.KeepLeavingPicture(this, index, seconds);
    }

    /// <summary>
    /// Fades <see cref="Alpha"/> to <paramref name="alpha"/> over <paramref name="duration"/>
    /// seconds of the engine's game time; <paramref name="onComplete"/> runs once at the end.
    /// </summary>
    public void TweenFade(float alpha, float duration, Action? onComplete = null)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        (FindRoot() ?? UiRoot.Instance).Tweens.Start(this, alpha, duration, onComplete);
    }

    /// <summary>Stops a fade of <see cref="Alpha"/> where it is; its completion does not run.</summary>
    public void StopFade() => FindRoot()?.Tweens.Cancel(this, UiTweenProperty.Alpha);

    /// <summary>The root this object hangs under, or null while it is detached.</summary>
    public UiRoot? FindRoot()
    {
        UiObject? o = this;
        while (o is not null)
        {
            if (o is UiRoot r)
                return r;
            o = o.Parent;
        }
        return null;
    }

    /// <summary>Top left in root (design) pixels.</summary>
    public (float X, float Y) AbsolutePosition()
    {
        float x = 0, y = 0;
        for (UiObject? o = this; o is not null and not UiRoot; o = o.Parent)
        {
            x += o.X;
            y += o.Y;
        }
        return (x, y);
    }

    /// <summary>The object, its ancestors and their gears all show it.</summary>
    public bool IsEffectivelyVisible()
    {
        for (UiObject? o = this; o is not null; o = o.Parent)
        {
            if (!o.IsShownHere())
                return false;
        }
        return true;
    }

    public override string ToString() => $"{Kind} '{Name}'";

    protected virtual void OnSizeChanged()
    {
    }

    /// <summary>
    /// Something this object draws has changed: the root under which it hangs draws the next
    /// frame again. A detached object has nothing on screen; adding it to the tree redraws.
    /// </summary>
    protected void Invalidate() => FindRoot()?.MarkDirty();

    /// <summary>
    /// Stores a drawn property and marks the picture changed only when the value differs (setters
    /// run every frame); false when the value was already there.
    /// </summary>
    protected bool SetAndInvalidate<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        Invalidate();
        return true;
    }

    /// <summary>Clears the handlers of a disposed object; subclasses drop theirs here.</summary>
    protected virtual void OnDisposed()
    {
    }

    internal virtual void MarkDisposed(UiRoot? root)
    {
        IsDisposed = true;
        root?.Forget(this);
        OnDisposed();
    }

    /// <summary>Called on release over the object that took the press.</summary>
    internal virtual void OnTapped()
    {
    }

    /// <summary>Buttons and list items take a press anywhere inside them for themselves.</summary>
    internal virtual bool CapturesHits => false;

    /// <summary>Draws the object in <paramref name="parent"/>, the frame of the component that holds it.</summary>
    internal abstract void Draw(IUiRenderer renderer, in UiDrawFrame parent);
}

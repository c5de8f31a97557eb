namespace MemoryGrid.Platform.Ui;

/// <summary>
/// A container: children drawn in order (the last on top) and named controllers whose
/// pages the children's gears follow. The game's screens derive from it.
/// </summary>
public partial class UiComponent : UiObject
{
    private readonly List<UiObject> _children = [];
    private readonly List<UiController> _controllers = [];

    public override string Kind => "component";

    public IReadOnlyList<UiObject> Children => _children;

    public int NumChildren => _children.Count;

    public IReadOnlyList<UiController> Controllers => _controllers;

    /// <summary>Adds <paramref name="child"/> as the last, topmost child, taking it from any earlier parent.</summary>
    public UiObject AddChild(UiObject child) => AddChildAt(child, _children.Count);

    public UiObject AddChildAt(UiObject child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        ObjectDisposedException.ThrowIf(child.IsDisposed, child);
        if (ReferenceEquals(child, this) || child is UiRoot)
            throw new ArgumentException("a component cannot hold itself or the root", nameof(child));
        if (child.Parent is not null)
        {
            if (ReferenceEquals(child.Parent, this) && index > _children.IndexOf(child))
                index--;
            child.Parent.RemoveChild(child);
        }
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        child.Parent = this;
        Invalidate();
        return child;
    }

    public void RemoveChild(UiObject child)
    {
        if (!_children.Remove(child))
            return;
        child.Parent = null;
        Invalidate();
    }

    public UiObject GetChildAt(int index) => _children[index];

    public int GetChildIndex(UiObject child) => _children.IndexOf(child);

    /// <summary>The child named <paramref name="name"/>; the topmost one if several share it. Null if none.</summary>
    public UiObject? GetChild(string name)
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            if (_children[i].Name == name)
                return _children[i];
        }
        return null;
    }

    /// <summary>
    /// The child named <paramref name="name"/> as a <typeparamref name="T"/>; throws with the
    /// component's and the child's names when it is missing or of another kind.
    /// </summary>
    public T GetChild<T>(string name) where T : UiObject
    {
        var child = GetChild(name) ?? throw new UiBindException($"component '{Name}' has no child '{name}'");
        return child as T ?? throw new UiBindException($"child '{name}' of component '{Name}' is a {child.Kind}, not a {typeof(T).Name}");
    }

    /// <summary>The controller named <paramref name="name"/>; throws with the component's name when there is none.</summary>
    public UiController Controller(string name) =>
        GetController(name) ?? throw new UiBindException($"component '{Name}' has no controller '{name}'");

    public UiController? GetController(string name)
    {
        foreach (var c in _controllers)
        {
            if (c.Name == name)
                return c;
        }
        return null;
    }

    public UiController AddController(UiController controller)
    {
        if (controller.Owner is not null)
            throw new ArgumentException($"controller '{controller.Name}' already belongs to a component", nameof(controller));
        if (GetController(controller.Name) is not null)
            throw new ArgumentException($"component '{Name}' already has a controller '{controller.Name}'", nameof(controller));
        controller.Owner = this;
        _controllers.Add(controller);
        return controller;
    }

    /// <summary>A page change: the children's display and layout gears follow it.</summary>
    internal void ApplyLayoutGears(UiController changed)
    {
        Invalidate();
        for (var i = 0; i < _children.Count; i++)
            _children[i].ApplyLayoutGear(changed);
    }

    internal override void MarkDisposed(UiRoot? root)
    {
        foreach (var c in _children.ToArray())
            c.MarkDisposed(root);
        foreach (var c in _controllers)
            c.ClearHandlers();
        base.MarkDisposed(root);
    }

    internal override bool CapturesHits => Parent is UiList;

    internal override void OnTapped()
    {
        if (Parent is UiList list)
            list.RaiseClickItem(this);
    }

    /// <summary>Opaque over the rectangle when one of its shown children is, the component itself not faded nor moving.</summary>
    internal override bool PaintsOver(float left, float top, float right, float bottom)
    {
        if (Alpha < 1f || !IsPictureSettled)
            return false;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.IsShownHere() && child.PaintsOver(left - X, top - Y, right - X, bottom - Y))
                return true;
        }
        return false;
    }

    internal override void Draw(IUiRenderer renderer, in UiDrawFrame parent) => DrawChildren(renderer, in parent, 0);

    /// <summary>Draws the children from <paramref name="first"/> up, the last on top.</summary>
    private protected void DrawChildren(IUiRenderer renderer, in UiDrawFrame parent, int first)
    {
        var f = parent.Enter(this);
        for (var i = first; i < _children.Count; i++)
            DrawChild(renderer, in f, i);
    }

    private protected void DrawChild(IUiRenderer renderer, in UiDrawFrame frame, int index)
    {
        var child = _children[index];
        if (!child.IsShownHere())
            return;
        if (ReferenceEquals(child, frame.Ringed))
            UiRoot.DrawRingBeneath(renderer, in frame, child);
        child.Draw(renderer, in frame);
    }

    /// <summary>The topmost touchable, shown object under (x, y), given in this component's parent's frame.</summary>
    internal UiObject? HitTestLocal(float x, float y)
    {
        var lx = x - X;
        var ly = y - Y;
        if (CapturesHits)
            return new UiRect(0, 0, Width, Height).Contains(lx, ly) ? this : null;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            if (!child.Touchable || !child.IsShownHere())
                continue;
            var hit = child is UiComponent com
                ? com.HitTestLocal(lx, ly)
                : (child.Bounds.Contains(lx, ly) ? child : null);
            if (hit is not null)
                return hit;
        }
        return null;
    }
}

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// The keyboard's focus ring. Its stops are the touchable buttons of the topmost layer (a shown
/// component covering the whole design area: a screen, or a panel over one) that a tap at their
/// middle would reach, and each of the layer's shown boards as one stop whose cells the arrows
/// walk. Each layer keeps its own focus, so closing a panel gives the ring back to where it was,
/// except that a layer with a board takes it back on the board (see <c>FocusBoardOf</c>).
/// A pointer press hides the ring; the next navigation key shows it again. A button the pointer
/// clicks becomes its layer's focus, so the ring comes back to it once a screen it opened closes;
/// a cell pressed on a board does too, and the first arrow moves from it, Enter shows it.
/// </summary>
public sealed partial class UiRoot
{
    private const float RingGap = 4f;
    private const float RingWidth = 5f;

    // At least 3 : 1 against everything the ring lies on: the menu's background (6.4), the board
    // panel (3.6), the white cards and cells (7.3), and against its own white lining (7.3).
    internal static readonly UiColor RingColor = UiColor.FromRgb(0x14, 0x50, 0xB8);

    // The gap between the ring and what it is on, filled: a dark cell (12.6 : 1) or a button reads
    // against it where the blue alone would not (1.7 : 1 on a dark cell).
    internal static readonly UiColor RingLining = UiColor.FromRgb(0xFF, 0xFF, 0xFF);

    private readonly Dictionary<UiComponent, UiObject> _focusByLayer = [];
    private readonly List<UiObject> _stops = [];
    private bool _ringShown;
    // The ring was hidden by a press on a board's cell, now the layer's focus.
    private bool _pressedOnBoard;
    // The focus of the layer that last came back on top: the button whose screen just closed.
    private UiObject? _cameBackTo;

    /// <summary>The object under the ring, or null while the ring is hidden or has no stop.</summary>
    public UiObject? Focused => _ringShown ? CurrentFocus(FocusLayer()) : null;

    /// <summary>A layer: a component, not a button, list or cell, that covers the whole design area.</summary>
    private static bool IsLayer(UiComponent c)
    {
        if (c is UiRoot or UiButton or UiList || c.CapturesHits)
            return false;
        var root = c.FindRoot();
        if (root is null)
            return false;
        var (x, y) = c.AbsolutePosition();
        return x <= 0 && y <= 0 && x + c.Width >= root.DesignWidth && y + c.Height >= root.DesignHeight;
    }

    /// <summary>The topmost shown, touchable layer, descending through layers laid over layers; the root if none.</summary>
    private UiComponent FocusLayer()
    {
        UiComponent layer = this;
        while (TopLayerIn(layer) is { } inner)
            layer = inner;
        return layer;
    }

    private static UiComponent? TopLayerIn(UiComponent parent)
    {
        var children = parent.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is UiComponent c && c.Touchable && c.IsShownHere() && IsLayer(c))
                return c;
        }
        return null;
    }

    /// <summary>The layer that <paramref name="layer"/> lies in, or null for the root.</summary>
    private static UiComponent? OuterLayer(UiComponent layer)
    {
        for (var o = layer.Parent; o is not null; o = o.Parent)
        {
            if (o is UiRoot || IsLayer(o))
                return o;
        }
        return null;
    }

    /// <summary>
    /// The stops of <paramref name="layer"/> in reading order, into <see cref="_stops"/>: top to
    /// bottom by the picture, left to right along a row (the menu's top row comes first, though
    /// the tree has it after the games).
    /// </summary>
    private List<UiObject> CollectStops(UiComponent layer)
    {
        _stops.Clear();
        CollectStops(layer, _stops);
        _stops.Sort(ReadingOrder);
        return _stops;
    }

    private static readonly Comparison<UiObject> ReadingOrder = static (a, b) =>
    {
        var (ax, ay) = a.AbsolutePosition();
        var (bx, by) = b.AbsolutePosition();
        return ay != by ? ay.CompareTo(by) : ax.CompareTo(bx);
    };

    private void CollectStops(UiComponent com, List<UiObject> stops)
    {
        // Index loops: a frame's draw can get here, and it allocates nothing.
        for (var i = 0; i < com.NumChildren; i++)
        {
            var child = com.GetChildAt(i);
            if (!child.Touchable || !child.IsShownHere())
                continue;
            if (child is UiButton b)
            {
                if (Reaches(b))
                    stops.Add(b);
            }
            else if (child is UiList list)
            {
                if (list.NumChildren > 0)
                    stops.Add(list);
            }
            else if (child is UiComponent c && !c.CapturesHits && !IsLayer(c))
            {
                CollectStops(c, stops);
            }
        }
    }

    /// <summary>A tap at the middle of the button would reach it (nothing covers it).</summary>
    private bool Reaches(UiButton b)
    {
        var (x, y) = b.AbsolutePosition();
        return ReferenceEquals(HitTest(x + b.Width / 2, y + b.Height / 2), b);
    }

    /// <summary>
    /// The layer's focus if it is still one of its stops (a cell stays focusable under the mask, so
    /// the ring does not jump off the board while a turn is shown; its tap lands on the mask). A
    /// focus that went away moves to the same cell of the board now shown. A layer with a board
    /// starts on its first cell, not on a button before it (a game's first stop is 返回, and one
    /// Enter would leave the game); any other layer on its first stop.
    /// </summary>
    private UiObject? CurrentFocus(UiComponent layer)
    {
        _focusByLayer.TryGetValue(layer, out var focus);
        if (focus is not null && IsStopOf(focus, layer))
            return focus;
        var stops = CollectStops(layer);
        if (stops.Count == 0)
            return null;
        UiObject next = stops[0];
        var index = focus is { Parent: UiList gone } && !gone.IsDisposed ? Math.Max(0, gone.GetChildIndex(focus)) : 0;
        foreach (var s in stops)
        {
            if (s is UiList board)
            {
                next = board.GetChildAt(Math.Min(index, board.NumChildren - 1));
                break;
            }
        }
        _focusByLayer[layer] = next;
        return next;
    }

    private bool IsStopOf(UiObject o, UiComponent layer)
    {
        if (o.IsDisposed || !o.IsEffectivelyVisible())
            return false;
        var inLayer = false;
        for (UiObject? p = o; p is not null; p = p.Parent)
        {
            if (!p.Touchable)
                return false;
            if (ReferenceEquals(p, layer))
            {
                inLayer = true;
                break;
            }
            if (!ReferenceEquals(p, o) && p is UiComponent c && IsLayer(c))
                return false;
        }
        if (!inLayer)
            return false;
        return o switch
        {
            UiButton b => Reaches(b),
            UiComponent { Parent: UiList } => true,
            _ => false,
        };
    }

    private void SetFocus(UiComponent layer, UiObject o)
    {
        _pressedOnBoard = false;
        // A held arrow at a board's edge sets the same cell again: nothing to redraw.
        if (_ringShown && _focusByLayer.TryGetValue(layer, out var now) && ReferenceEquals(now, o))
            return;
        _focusByLayer[layer] = o;
        _ringShown = true;
        MarkDirty();
    }

    /// <summary>
    /// A pointer click on a button makes it its layer's focus, the ring staying hidden: a screen it
    /// opens gives the ring back to it when it closes, as one opened by Enter does, not to the first stop.
    /// </summary>
    private void NotePointerClick(UiObject clicked)
    {
        var layer = NoteTopLayer();
        if (clicked is not UiButton || !IsStopOf(clicked, layer))
            return;
        _focusByLayer[layer] = clicked;
    }

    /// <summary>
    /// A pointer press at (x, y), design pixels: on a cell of a board of the top layer (under the
    /// mask too), that cell becomes the layer's focus, so the keys go on from where the player pressed.
    /// </summary>
    private void NotePointerOnBoard(float x, float y)
    {
        _pressedOnBoard = false;
        var layer = FocusLayer();
        foreach (var stop in CollectStops(layer))
        {
            if (stop is not UiList board)
                continue;
            for (var i = 0; i < board.NumChildren; i++)
            {
                var cell = board.GetChildAt(i);
                var (cx, cy) = cell.AbsolutePosition();
                if (x >= cx && x < cx + cell.Width && y >= cy && y < cy + cell.Height)
                {
                    _focusByLayer[layer] = cell;
                    _pressedOnBoard = true;
                    return;
                }
            }
        }
    }

    /// <summary>Shows the ring where the top layer's focus is, if it is hidden; whether it shows now.</summary>
    internal bool ShowFocusRing()
    {
        if (_ringShown)
            return true;
        var layer = NoteTopLayer();
        if (CurrentFocus(layer) is not { } focus)
            return false;
        SetFocus(layer, focus);
        return true;
    }

    private void HideFocusRing()
    {
        if (!_ringShown)
            return;
        _ringShown = false;
        MarkDirty();
    }

    /// <summary>Tab (+1) and Shift+Tab (−1): the next stop, round the end; a board is entered at its focused cell.</summary>
    private bool MoveFocus(int step)
    {
        var layer = NoteTopLayer();
        var current = CurrentFocus(layer);
        var stops = CollectStops(layer);
        if (stops.Count == 0)
            return false;
        // While the ring is hidden (after a pointer press) it comes back on the board where it was,
        // or on the button that opened a screen over this layer that has closed since; otherwise
        // Tab starts again from the first stop, Shift+Tab from the last.
        if (!_ringShown && current is not null && (current.Parent is UiList || ReferenceEquals(current, _cameBackTo)))
        {
            SetFocus(layer, current);
            return true;
        }
        var at = current is null || !_ringShown ? -1 : stops.IndexOf(current is { Parent: UiList list } ? list : current);
        var next = at < 0 ? (step > 0 ? 0 : stops.Count - 1) : (at + step + stops.Count) % stops.Count;
        SetFocus(layer, EnterStop(stops[next], current));
        return true;
    }

    private static UiObject EnterStop(UiObject stop, UiObject? current) =>
        stop is UiList board
            ? (current is not null && ReferenceEquals(current.Parent, board) ? current : board.GetChildAt(0))
            : stop;

    /// <summary>
    /// The arrows: on a board, the next cell that way in its grid, staying put at the edge. Off a
    /// board, up and down go to the nearest stop that way on the screen, staying put when there is
    /// none; right goes to the next stop and left to the one before, without wrapping.
    /// </summary>
    private bool MoveFocusInGrid(int dx, int dy)
    {
        var layer = NoteTopLayer();
        var current = CurrentFocus(layer);
        if (current is null)
            return false;
        // The first arrow shows the ring where it is; after a press on the board it moves at once,
        // from the cell pressed, as the player's eye is already there.
        if (!_ringShown && !(_pressedOnBoard && current.Parent is UiList))
        {
            SetFocus(layer, current);
            return true;
        }
        if (current.Parent is UiList board)
        {
            var columns = Math.Max(1, board.Columns);
            var index = board.GetChildIndex(current);
            var column = index % columns;
            var target = index;
            if (dx < 0 && column > 0)
                target = index - 1;
            else if (dx > 0 && column < columns - 1 && index + 1 < board.NumChildren)
                target = index + 1;
            else if (dy < 0 && index - columns >= 0)
                target = index - columns;
            else if (dy > 0 && index + columns < board.NumChildren)
                target = index + columns;
            SetFocus(layer, board.GetChildAt(target));
            return true;
        }
        var stops = CollectStops(layer);
        if (dy != 0)
        {
            SetFocus(layer, NearestThatWay(stops, current, dy) is { } there ? EnterStop(there, current) : current);
            return true;
        }
        var at = stops.IndexOf(current);
        var next = Math.Clamp(at + dx, 0, stops.Count - 1);
        SetFocus(layer, EnterStop(stops[next], current));
        return true;
    }

    /// <summary>
    /// The stop on the nearest row above (<paramref name="dy"/> &lt; 0) or below <paramref name="from"/>,
    /// the closest across it on that row; null when none lies wholly that way. Up and down follow the
    /// picture, not the tree: the menu's top row comes after the games in the tree but sits above them.
    /// </summary>
    private static UiObject? NearestThatWay(List<UiObject> stops, UiObject from, int dy)
    {
        var (fx, fy) = from.AbsolutePosition();
        UiObject? best = null;
        var (bestGap, bestAcross) = (float.MaxValue, float.MaxValue);
        foreach (var s in stops)
        {
            var (x, y) = s.AbsolutePosition();
            var gap = dy < 0 ? fy - (y + s.Height) : y - (fy + from.Height);
            var across = Math.Abs(x + (s.Width / 2) - fx - (from.Width / 2));
            if (gap < 0 || gap > bestGap || (gap == bestGap && across >= bestAcross))
                continue;
            (best, bestGap, bestAcross) = (s, gap, across);
        }
        return best;
    }

    /// <summary>
    /// Enter and Space: a tap at the middle of the focused object. Nothing while the ring is hidden
    /// or a pointer press is held; the player's key is swallowed on a layer that just came up.
    /// </summary>
    private bool TapFocused()
    {
        var layer = NoteTopLayer();
        if (_pressed is null && !_ringShown && CurrentFocus(layer) is { Parent: UiList } cell)
        {
            // The ring hidden by a press on the board comes back there; the cell is not tapped again.
            SetFocus(layer, cell);
            return true;
        }
        if (_pressed is not null || Focused is not { } focus)
            return false;
        if (!HoldsBack(focus, layer))
            TapMiddleOf(focus);
        return true;
    }

    /// <summary>
    /// The ring round <paramref name="focus"/>, drawn just before it in <paramref name="frame"/>: a
    /// blue rounded rectangle and its white lining, each following the object's own corners, which
    /// the object then covers, so that what shows is a rounded band round it. Drawn in the walk, it
    /// moves with a picture in motion and lies under whatever is drawn over the object.
    /// </summary>
    internal static void DrawRingBeneath(IUiRenderer renderer, in UiDrawFrame frame, UiObject focus)
    {
        var s = frame.Scale;
        var x = frame.DrawnX(frame.OriginX + focus.X);
        var y = frame.DrawnY(frame.OriginY + focus.Y);
        var (w, h, r) = (focus.Width * s, focus.Height * s, CornerOf(focus) * s);
        var outer = (RingGap + RingWidth) * s;
        var gap = RingGap * s;
        var a = Math.Clamp(frame.Alpha, 0f, 1f);
        renderer.FillRect(x - outer, y - outer, w + (2 * outer), h + (2 * outer), RingColor with { A = a }, r + outer);
        renderer.FillRect(x - gap, y - gap, w + (2 * gap), h + (2 * gap), RingLining with { A = a }, r + gap);
    }

    /// <summary>How round the object's corners are: a button's, a graph's, a cell's face (the graph that fills it).</summary>
    private static float CornerOf(UiObject o)
    {
        switch (o)
        {
            case UiButton b:
                return b.Background.CornerRadius;
            case UiGraph g:
                return g.CornerRadius;
            case UiComponent c:
                for (var i = 0; i < c.NumChildren; i++)
                {
                    if (c.GetChildAt(i) is UiGraph face && face.X == 0 && face.Y == 0 && face.Width == c.Width && face.Height == c.Height)
                        return face.CornerRadius;
                }
                return 0f;
            default:
                return 0f;
        }
    }

    private void ForgetFocus(UiObject o)
    {
        if (o is UiComponent c)
            _focusByLayer.Remove(c);
    }
}

using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// One frame's rectangles and text runs, kept so the host can leave out what cannot be seen
/// before it draws: anything outside the design area, and anything that an opaque rectangle drawn
/// later covers whole (the menu under an opaque notice, a board's background under its cells).
/// The bottom opaque rectangle that covers the whole area becomes the frame's clear colour.
/// Reused from frame to frame; recording and culling allocate nothing once the list has grown.
/// </summary>
public sealed class UiDrawList : IUiRenderer
{
    /// <summary>How many of the opaque rectangles above an item it is held against.</summary>
    private const int CoversKept = 4;

    private readonly int[] _covers = new int[CoversKept];
    private UiDrawItem[] _items = new UiDrawItem[256];
    private int _coverCount;

    /// <param name="width">Width of the design area: what lies wholly outside it is not kept.</param>
    /// <param name="height">Height of the design area.</param>
    public UiDrawList(float width = GameDisplay.DesignWidth, float height = GameDisplay.DesignHeight)
    {
        Width = width;
        Height = height;
    }

    public float Width { get; }

    public float Height { get; }

    public int Count { get; private set; }

    /// <summary>The colour to clear the area to, set by <see cref="Cull"/>; null when nothing opaque covers all of it.</summary>
    public UiColor? ClearColor { get; private set; }

    /// <summary>UiDrawItems left out by <see cref="Cull"/>, for the benchmarks' figures.</summary>
    public int Culled { get; private set; }

    public ref readonly UiDrawItem this[int index] => ref _items[index];

    public void Clear()
    {
        Count = 0;
        Culled = 0;
        ClearColor = null;
    }

    public void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius)
    {
        if (width <= 0 || height <= 0 || color.A <= 0 || IsOutside(x, y, width, height))
            return;
        Add(new UiDrawItem(x, y, width, height, color, Math.Min(Math.Max(cornerRadius, 0), Math.Min(width, height) / 2), null, 0, false));
    }

    public void DrawText(string line, float x, float y, float fontSize, UiColor color) =>
        DrawText(line, x, y, fontSize, color, 1f);

    public void DrawText(string line, float x, float y, float fontSize, UiColor color, float scale)
    {
        if (line.Length == 0 || color.A <= 0 || scale <= 0)
            return;
        // A box no glyph of the line can leave: no character is wider than an em, and a line's
        // ink stays within 1.5 em of its top; a quarter em more for bearings on either side.
        var em = fontSize * scale;
        var pad = em * 0.25f;
        var (bx, by, bw, bh) = (x - pad, y - pad, (line.Length * em) + (2 * pad), (em * 1.5f) + (2 * pad));
        if (IsOutside(bx, by, bw, bh))
            return;
        Add(new UiDrawItem(bx, by, bw, bh, color, 0, line, fontSize, false) { TextX = x, TextY = y, TextScale = scale });
    }

    /// <summary>
    /// Marks what an opaque rectangle above covers whole, and takes the bottom whole-area opaque
    /// rectangle as <see cref="ClearColor"/>. A rounded rectangle covers only where it is solid:
    /// its cross of full-width and full-height bands between the corners. Linear in the items:
    /// walking down from the top, each is held only against the few largest opaque rectangles
    /// above it (a panel, a notice, a screen's background), not against every one.
    /// </summary>
    public void Cull()
    {
        _coverCount = 0;
        for (var i = Count - 1; i >= 0; i--)
        {
            ref var item = ref _items[i];
            for (var c = 0; c < _coverCount; c++)
            {
                if (Covers(in _items[_covers[c]], in item))
                {
                    item.Hidden = true;
                    Culled++;
                    break;
                }
            }
            if (!item.Hidden && IsOpaque(item))
                KeepAsCover(i);
        }
        // The bottom visible item, when it is an opaque square over the whole area, is the clear.
        var bottom = 0;
        while (bottom < Count && _items[bottom].Hidden)
            bottom++;
        if (bottom < Count)
        {
            ref var item = ref _items[bottom];
            if (IsOpaque(item) && item.Radius <= 0 && item.X <= 0 && item.Y <= 0 && item.X + item.Width >= Width && item.Y + item.Height >= Height)
            {
                ClearColor = item.Color;
                item.Hidden = true;
                Culled++;
            }
        }
    }

    /// <summary>Keeps item <paramref name="index"/> among the covers if it is larger than the smallest kept.</summary>
    private void KeepAsCover(int index)
    {
        ref readonly var item = ref _items[index];
        var area = item.Width * item.Height;
        if (_coverCount < CoversKept)
        {
            _covers[_coverCount++] = index;
            return;
        }
        var smallest = 0;
        for (var c = 1; c < CoversKept; c++)
        {
            if (Area(_covers[c]) < Area(_covers[smallest]))
                smallest = c;
        }
        if (area > Area(_covers[smallest]))
            _covers[smallest] = index;
    }

    private float Area(int index) => _items[index].Width * _items[index].Height;

    private static bool IsOpaque(in UiDrawItem item) => item.Text is null && item.Color.A >= 1f;

    private bool Covers(in UiDrawItem cover, in UiDrawItem item)
    {
        if (!IsOpaque(cover))
            return false;
        float x = cover.X, y = cover.Y, right = cover.X + cover.Width, bottom = cover.Y + cover.Height, r = cover.Radius;
        return Inside(Low(x + r), Low(y), High(right - r, Width), High(bottom, Height), item)
            || Inside(Low(x), Low(y + r), High(right, Width), High(bottom - r, Height), item);
    }

    // A pixel in from each edge inside the area, for the host's snapping of either rectangle to
    // whole pixels; an edge on or past the area's border has nothing beyond it to show.
    private static float Low(float edge) => edge <= 0 ? float.NegativeInfinity : edge + 1;

    private static float High(float edge, float border) => edge >= border ? float.PositiveInfinity : edge - 1;

    private static bool Inside(float left, float top, float right, float bottom, in UiDrawItem item) =>
        item.X >= left && item.Y >= top && item.X + item.Width <= right && item.Y + item.Height <= bottom;

    private bool IsOutside(float x, float y, float w, float h) => x >= Width || y >= Height || x + w <= 0 || y + h <= 0;

    private void Add(in UiDrawItem item)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }
}

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Where a parent's children are drawn: the parent's top left in design pixels as laid out, the
/// alpha of it and its ancestors, and the map from laid-out to drawn pixels (a scale, then a
/// shift) that the pictures of the ancestors in motion make. Settled, the map is the identity.
/// </summary>
internal readonly struct UiDrawFrame(float originX, float originY, float alpha, float scale, float shiftX, float shiftY, UiObject? ringed = null)
{
    public static UiDrawFrame Root => new(0f, 0f, 1f, 1f, 0f, 0f);

    /// <summary>The frame of the root, with the keyboard's focus ring drawn round <paramref name="focused"/>.</summary>
    public static UiDrawFrame RootWithRing(UiObject? focused) => new(0f, 0f, 1f, 1f, 0f, 0f, focused);

    /// <summary>The object the focus ring goes round, drawn just beneath it; null for none.</summary>
    public UiObject? Ringed { get; } = ringed;

    public float OriginX { get; } = originX;

    public float OriginY { get; } = originY;

    public float Alpha { get; } = alpha;

    public float Scale { get; } = scale;

    public float ShiftX { get; } = shiftX;

    public float ShiftY { get; } = shiftY;

    /// <summary>
    /// The frame of <paramref name="o"/> itself, drawn in this one: its top left as origin, its
    /// alpha and picture alpha taken in, and its picture's scale about its middle and offset.
    /// </summary>
    public UiDrawFrame Enter(UiObject o)
    {
        var x = OriginX + o.X;
        var y = OriginY + o.Y;
        var alpha = Alpha * o.Alpha * o.PictureAlpha;
        if (!o.HasPictureTransform)
            return new UiDrawFrame(x, y, alpha, Scale, ShiftX, ShiftY, Ringed);
        // The picture maps p to c + s (p - c) + offset about its pivot c; composed with this map.
        var s = o.PictureScale;
        var (cx, cy) = o.PicturePivot is var (px, py) ? (OriginX + px, OriginY + py) : (x + (o.Width / 2f), y + (o.Height / 2f));
        return new UiDrawFrame(x, y, alpha, Scale * s,
            (Scale * ((cx * (1f - s)) + o.PictureOffsetX)) + ShiftX,
            (Scale * (cy * (1f - s))) + ShiftY,
            Ringed);
    }

    public float DrawnX(float x) => (Scale * x) + ShiftX;

    public float DrawnY(float y) => (Scale * y) + ShiftY;
}

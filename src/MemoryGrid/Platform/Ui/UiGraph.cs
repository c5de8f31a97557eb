namespace MemoryGrid.Platform.Ui;

/// <summary>A filled rectangle. Its colour is stored as given and clamped only when drawn.</summary>
public sealed class UiGraph : UiObject
{
    public override string Kind => "graph";

    private UiColor _color = UiColor.White;
    private float _cornerRadius;

    public UiColor Color
    {
        get => _color;
        set => SetAndInvalidate(ref _color, value);
    }

    public float CornerRadius
    {
        get => _cornerRadius;
        set => SetAndInvalidate(ref _cornerRadius, value);
    }

    /// <summary>A release over the graph that took the press: a cover that keeps taps off what it covers can answer them.</summary>
    public event Action? OnClick;

    internal override void OnTapped() => OnClick?.Invoke();

    /// <summary>
    /// Equal edges count as covered; any corner radius rules it out, since the corners let things
    /// through.
    /// </summary>
    internal override bool PaintsOver(float left, float top, float right, float bottom) =>
        Alpha >= 1f && IsPictureSettled && Color.Clamped.A >= 1f && CornerRadius <= 0f
        && X <= left && Y <= top && X + Width >= right && Y + Height >= bottom;

    internal override void Draw(IUiRenderer renderer, in UiDrawFrame parent)
    {
        var f = parent.Enter(this);
        var c = Color.Clamped;
        // The frame's alpha already includes this object's own and its ancestors', so 0.5 there
        // and 0.5 in the colour give 0.25.
        var a = c.A * Math.Clamp(f.Alpha, 0f, 1f);
        if (a <= 0f)
            return;
        renderer.FillRect(f.DrawnX(f.OriginX), f.DrawnY(f.OriginY), Width * f.Scale, Height * f.Scale, c with { A = a }, CornerRadius * f.Scale);
    }
}

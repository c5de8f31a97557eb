using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MemoryGrid.Desktop;

/// <summary>
/// Where the 720 × 1280 design area sits in the window: scaled to fit, centred, with bars
/// on the long side. The UI draws in design pixels; this maps both ways.
/// </summary>
internal readonly record struct Letterbox(float Scale, Rectangle Area)
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = Math.Min(Math.Max(windowWidth, 1) / (float)DesignWidth, Math.Max(windowHeight, 1) / (float)DesignHeight);
        var w = Math.Max(1, (int)MathF.Round(DesignWidth * scale));
        var h = Math.Max(1, (int)MathF.Round(DesignHeight * scale));
        return new Letterbox(scale, new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h));
    }

    public Viewport Viewport => new(Area);

    /// <summary>A window pixel (the pointer) in design pixels: (p − offset) / scale.</summary>
    public Vector2 ToDesign(Point window) => new((window.X - Area.X) / Scale, (window.Y - Area.Y) / Scale);
}

using MemoryGrid.Platform.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MemoryGrid.Desktop;

/// <summary>
/// Where the design area (<see cref="GameDisplay"/>) sits in the window: scaled to fit, centred, with bars
/// on the long side. The UI draws in design pixels; this maps both ways.
/// </summary>
internal readonly record struct Letterbox(float Scale, Rectangle Area)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = Math.Min(Math.Max(windowWidth, 1) / (float)GameDisplay.DesignWidth, Math.Max(windowHeight, 1) / (float)GameDisplay.DesignHeight);
        var w = Math.Max(1, (int)MathF.Round(GameDisplay.DesignWidth * scale));
        var h = Math.Max(1, (int)MathF.Round(GameDisplay.DesignHeight * scale));
        return new Letterbox(scale, new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h));
    }

    public Viewport Viewport => new(Area);

    /// <summary>A window pixel (the pointer) in design pixels: (p − offset) / scale.</summary>
    public Vector2 ToDesign(Point window) => new((window.X - Area.X) / Scale, (window.Y - Area.Y) / Scale);
}

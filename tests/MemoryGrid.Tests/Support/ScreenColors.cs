using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Support;

/// <summary>
/// What the contrast tests compute on a drawn picture: a colour blended over another, whether a
/// point lies in a rounded rectangle, and the WCAG contrast ratio of two colours.
/// </summary>
internal static class ScreenColors
{
    public static (double R, double G, double B) Blend((double R, double G, double B) under, UiColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return ((c.R * a) + (under.R * (1 - a)), (c.G * a) + (under.G * (1 - a)), (c.B * a) + (under.B * (1 - a)));
    }

    /// <summary>Whether (px, py) lies inside the rectangle with its corners rounded by <paramref name="radius"/>.</summary>
    public static bool Inside(float x, float y, float width, float height, float radius, float px, float py)
    {
        if (px < x || py < y || px >= x + width || py >= y + height)
            return false;
        var rad = Math.Min(radius, Math.Min(width, height) / 2);
        var cx = Math.Clamp(px, x + rad, x + width - rad);
        var cy = Math.Clamp(py, y + rad, y + height - rad);
        return ((px - cx) * (px - cx)) + ((py - cy) * (py - cy)) <= rad * rad;
    }

    public static double Contrast((double R, double G, double B) a, (double R, double G, double B) b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Contrast(UiColor a, UiColor b) => Contrast((a.R, a.G, a.B), (b.R, b.G, b.B));

    private static double Luminance((double R, double G, double B) c) =>
        (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(double s) => s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
}

using System.Globalization;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Support;

/// <summary>
/// The game's window as a player's hand and eye meet it: design pixels mapped through the
/// window's letterbox as the window is now, real X events sent there, the screen read back.
/// </summary>
public sealed class PlayedWindow(Xdotool x, XScreen screen, string window)
{
    public const int Tolerance = 12;

    public string Id => window;

    /// <summary>The window of the game process <paramref name="game"/>, once it is on the screen.</summary>
    public static PlayedWindow Of(DesktopProcess game, Xdotool x, XScreen screen) =>
        new(x, screen, x.Run("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);

    /// <summary>A graph's colour as the screens' package has it, as 0xRRGGBB, so a new look does not break a test.</summary>
    public static int PackageColor(string component, string graph)
    {
        var package = UiPackage.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "assets", "ui", "Start.json")), "Start.json");
        var c = package.CreateObject(component).GetChild<UiGraph>(graph).Color.Clamped;
        return ((int)MathF.Round(c.R * 255) << 16) | ((int)MathF.Round(c.G * 255) << 8) | (int)MathF.Round(c.B * 255);
    }

    /// <summary>The window's own area on the screen (a window manager's frame left out), as the X server has it now.</summary>
    public (int X, int Y, int Width, int Height) Geometry =>
        screen.Place(window) ?? throw new InvalidOperationException($"window {window} is not on the screen");

    /// <summary>A design pixel on the screen, through the window's letterbox as the window is now.</summary>
    public (int X, int Y) ToScreen((float X, float Y) design) => ToScreen(design, Geometry);

    /// <summary>A design pixel on the screen, through the letterbox of a window at <paramref name="place"/>.</summary>
    public static (int X, int Y) ToScreen((float X, float Y) design, (int X, int Y, int Width, int Height) place)
    {
        var (wx, wy, width, height) = place;
        var scale = Math.Min(width / 720f, height / 1280f);
        var w = (int)MathF.Round(720 * scale);
        var h = (int)MathF.Round(1280 * scale);
        return (wx + ((width - w) / 2) + (int)(design.X * scale), wy + ((height - h) / 2) + (int)(design.Y * scale));
    }

    public void MoveTo((float X, float Y) design)
    {
        var (sx, sy) = ToScreen(design);
        x.Run("mousemove", sx.ToString(CultureInfo.InvariantCulture), sy.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The colour the screen shows at a design pixel, or -1 while that is not on the screen: the
    /// window minimised, or on its way back (openbox slides a window in from off the screen).
    /// </summary>
    public int Pixel((float X, float Y) design)
    {
        if (screen.Place(window) is not { } place)
            return -1;
        var (sx, sy) = ToScreen(design, place);
        try
        {
            return screen.Pixel(sx, sy);
        }
        catch (InvalidOperationException)
        {
            return -1;
        }
    }

    public bool Shows((float X, float Y) design, int rgb) => Pixel(design) is >= 0 and var shown && Near(shown, rgb);

    public static bool Near(int actual, int expected)
    {
        for (var shift = 0; shift <= 16; shift += 8)
        {
            if (Math.Abs(((actual >> shift) & 0xFF) - ((expected >> shift) & 0xFF)) > Tolerance)
                return false;
        }
        return true;
    }

    public void WaitFor((float X, float Y) design, int rgb, string what, DesktopProcess game) =>
        WaitUntil(() => Shows(design, rgb), what, game, () => $"the screen at design ({design.X},{design.Y}) shows #{Pixel(design):X6}, not #{rgb:X6}");

    public static void WaitUntil(Func<bool> shown, string what, DesktopProcess game, Func<string>? instead = null)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!shown())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"waited 30 s for {what}: {instead?.Invoke() ?? "not shown"}; stderr:\n{game.Stderr}");
            Thread.Sleep(30);
        }
    }
}

using System.Runtime.InteropServices;

namespace MemoryGrid.Tests.Support;

/// <summary>
/// Reads what an X display shows, pixel by pixel, through libX11 (which the game's window needs
/// anyway), so a test checks the screen itself rather than what the game says it drew.
/// </summary>
public sealed class XScreen : IDisposable
{
    private const int ZPixmap = 2;
    private readonly IntPtr _display;

    public XScreen(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException($"cannot open X display {display}");
    }

    /// <summary>The colour at (x, y) of the root window, as 0xRRGGBB (a 24-bit TrueColor screen).</summary>
    public int Pixel(int x, int y)
    {
        var image = XGetImage(_display, XDefaultRootWindow(_display), x, y, 1, 1, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
            throw new InvalidOperationException($"cannot read the pixel at ({x}, {y})");
        try
        {
            return (int)(XGetPixel(image, 0, 0) & 0xFFFFFF);
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern ulong XGetPixel(IntPtr image, int x, int y);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(IntPtr image);
}

using System.Runtime.InteropServices;

namespace MemoryGrid.Tests.Support;

/// <summary>
/// Reads what an X display shows, pixel by pixel, through libX11 (which the game's window needs
/// anyway), so a test checks the screen itself rather than what the game says it drew.
/// </summary>
public sealed class XScreen : IDisposable
{
    private const int ZPixmap = 2;
    private const int IsViewable = 2;
    private readonly IntPtr _display;

    // A window that goes away between two calls is an X error, which Xlib's default handler
    // answers by ending the process (the whole test run): here it only fails that call.
    private static readonly ErrorHandler IgnoreErrors = static (_, _) => 0;

    static XScreen() => XSetErrorHandler(IgnoreErrors);

    public XScreen(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException($"cannot open X display {display}");
    }

    /// <summary>The first screen's size in pixels.</summary>
    public (int Width, int Height) Size => (XDisplayWidth(_display, 0), XDisplayHeight(_display, 0));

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

    /// <summary>
    /// The colours of a rectangle of the root window, row by row as 0xRRGGBB, or null when it
    /// cannot be read (off the screen).
    /// </summary>
    public int[]? Picture(int x, int y, int width, int height)
    {
        var image = XGetImage(_display, XDefaultRootWindow(_display), x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
            return null;
        try
        {
            // XImage: width, height, xoffset, format (ints), data (a pointer), then byte_order,
            // bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel.
            var data = Marshal.ReadIntPtr(image, 16);
            var stride = Marshal.ReadInt32(image, 24 + (5 * 4));
            var pixels = new int[width * height];
            var row = new int[width];
            for (var r = 0; r < height; r++)
            {
                Marshal.Copy(data + (r * stride), row, 0, width);
                for (var c = 0; c < width; c++)
                    pixels[(r * width) + c] = row[c] & 0xFFFFFF;
            }
            return pixels;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    /// <summary>
    /// Where window <paramref name="window"/> (an id as xdotool prints it) is on the screen, as
    /// (x, y, width, height) of its own area without a window manager's frame; null while it is not
    /// mapped or no longer exists.
    /// </summary>
    public (int X, int Y, int Width, int Height)? Place(string window)
    {
        var id = (IntPtr)long.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
        // XWindowAttributes (136 bytes on 64-bit): width and height at 8 and 12, map_state at 92.
        var attributes = Marshal.AllocHGlobal(256);
        try
        {
            if (XGetWindowAttributes(_display, id, attributes) == 0 || Marshal.ReadInt32(attributes, 92) != IsViewable)
                return null;
            XTranslateCoordinates(_display, id, XDefaultRootWindow(_display), 0, 0, out var x, out var y, out _);
            return (x, y, Marshal.ReadInt32(attributes, 8), Marshal.ReadInt32(attributes, 12));
        }
        finally
        {
            Marshal.FreeHGlobal(attributes);
        }
    }

    /// <summary>Whether a window manager that follows the freedesktop hints runs on the display.</summary>
    public bool HasWindowManager()
    {
        var atom = XInternAtom(_display, "_NET_SUPPORTING_WM_CHECK", false);
        if (XGetWindowProperty(_display, XDefaultRootWindow(_display), atom, 0, 1, false, IntPtr.Zero,
                out _, out _, out var count, out _, out var data) != 0)
            return false;
        if (data != IntPtr.Zero)
            XFree(data);
        return count > 0;
    }

    public void Dispose() => XCloseDisplay(_display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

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

    [DllImport("libX11.so.6")]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out ulong count, out ulong bytesAfter, out IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, IntPtr attributes);

    [DllImport("libX11.so.6")]
    private static extern bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int rootX, out int rootY, out IntPtr child);
}

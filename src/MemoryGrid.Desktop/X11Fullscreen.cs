using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// Fullscreen on an X server with no window manager (a kiosk, a bare Xvfb). SDL asks for
/// fullscreen through the window manager's _NET_WM_STATE, which nobody there answers: the window
/// kept its size and showed only the bars of a picture laid out for the whole screen. There the
/// window itself is moved and sized to the screen, and back. Under a window manager, or off X11,
/// nothing is done here.
/// </summary>
internal static class X11Fullscreen
{
    /// <summary>
    /// Puts SDL window <paramref name="window"/> at <paramref name="bounds"/> (screen pixels) when no
    /// window manager runs; false when one does, or where this cannot be done.
    /// </summary>
    public static bool TryPlaceWithoutWindowManager(IntPtr window, (int X, int Y, int Width, int Height) bounds)
    {
        try
        {
            if (X11Window.Of(window) is not var (display, xWindow) || HasWindowManager(display))
                return false;
            XMoveResizeWindow(display, xWindow, bounds.X, bounds.Y, (uint)bounds.Width, (uint)bounds.Height);
            XRaiseWindow(display, xWindow);
            XFlush(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>A window manager holds the WM_S<i>n</i> selection of its screen (ICCCM 2.8).</summary>
    private static bool HasWindowManager(IntPtr display)
    {
        var atom = XInternAtom(display, "WM_S" + XDefaultScreen(display).ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        return XGetSelectionOwner(display, atom) != 0;
    }

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern nuint XGetSelectionOwner(IntPtr display, nuint selection);

    [DllImport("libX11.so.6")]
    private static extern int XMoveResizeWindow(IntPtr display, nuint window, int x, int y, uint width, uint height);

    [DllImport("libX11.so.6")]
    private static extern int XRaiseWindow(IntPtr display, nuint window);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);
}

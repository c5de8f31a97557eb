using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// The colour the X server fills the window with where the game has not drawn yet: from the moment
/// it is mapped until the first frame is presented. SDL makes its windows with no background, and
/// the X server then shows whatever its memory held there (black, or the pixels of a window closed
/// earlier). X11 only; elsewhere, or when SDL does not say which X window it is, nothing changes.
/// </summary>
internal static class X11WindowBackground
{
    /// <summary>Sets the background of SDL window <paramref name="window"/> to 0xRRGGBB <paramref name="rgb"/>; false where it cannot.</summary>
    public static bool TrySet(IntPtr window, int rgb)
    {
        try
        {
            if (X11Window.Of(window) is not var (display, xWindow))
                return false;
            // A TrueColor visual of 24 bits and more, as every GL visual SDL picks: the pixel is the colour.
            XSetWindowBackground(display, xWindow, (nuint)(uint)rgb);
            XFlush(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern int XSetWindowBackground(IntPtr display, nuint window, nuint pixel);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);
}

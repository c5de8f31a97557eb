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
    private const int SysWmX11 = 2;

    // SDL_SysWMinfo: the SDL_version (3 bytes), the subsystem (an int at 4), then the union at 8:
    // for X11 the Display* and the Window (an unsigned long); the union is padded to 64 bytes.
    private const int SubsystemOffset = 4;
    private const int DisplayOffset = 8;
    private const int WindowOffset = 16;
    private const int InfoBytes = 8 + 64;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowWmInfo(IntPtr window, IntPtr info);

    /// <summary>Sets the background of SDL window <paramref name="window"/> to 0xRRGGBB <paramref name="rgb"/>; false where it cannot.</summary>
    public static bool TrySet(IntPtr window, int rgb)
    {
        if (!OperatingSystem.IsLinux() || !SdlLibrary.TryGet(out var sdl))
            return false;
        var info = Marshal.AllocHGlobal(InfoBytes);
        try
        {
            for (var i = 0; i < InfoBytes; i++)
                Marshal.WriteByte(info, i, 0);
            // Only the major version is checked: the X11 part of the record is the same in every SDL 2.
            Marshal.WriteByte(info, 0, 2);
            var getInfo = SdlLibrary.Function<GetWindowWmInfo>(sdl, "SDL_GetWindowWMInfo");
            if (getInfo(window, info) == 0 || Marshal.ReadInt32(info, SubsystemOffset) != SysWmX11)
                return false;
            var display = Marshal.ReadIntPtr(info, DisplayOffset);
            var xWindow = (nuint)Marshal.ReadIntPtr(info, WindowOffset);
            // A TrueColor visual of 24 bits and more, as every GL visual SDL picks: the pixel is the colour.
            XSetWindowBackground(display, xWindow, (nuint)(uint)rgb);
            XFlush(display);
            return true;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern int XSetWindowBackground(IntPtr display, nuint window, nuint pixel);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);
}

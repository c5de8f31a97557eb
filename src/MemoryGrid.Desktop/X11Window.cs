using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// The X display and window behind an SDL window, on X11 only: SDL_GetWindowWMInfo's answer. Null
/// elsewhere, or when SDL does not say which X window it is.
/// </summary>
internal static class X11Window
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

    public static (IntPtr Display, nuint Window)? Of(IntPtr sdlWindow)
    {
        if (!OperatingSystem.IsLinux() || !SdlLibrary.TryGet(out var sdl))
            return null;
        var info = Marshal.AllocHGlobal(InfoBytes);
        try
        {
            for (var i = 0; i < InfoBytes; i++)
                Marshal.WriteByte(info, i, 0);
            // Only the major version is checked: the X11 part of the record is the same in every SDL 2.
            Marshal.WriteByte(info, 0, 2);
            var getInfo = SdlLibrary.Function<GetWindowWmInfo>(sdl, "SDL_GetWindowWMInfo");
            if (getInfo(sdlWindow, info) == 0 || Marshal.ReadInt32(info, SubsystemOffset) != SysWmX11)
                return null;
            return (Marshal.ReadIntPtr(info, DisplayOffset), (nuint)Marshal.ReadIntPtr(info, WindowOffset));
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }
}

using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// Every press, move and release of the left button as SDL reports it, each with its own window
/// position and, for a press, SDL's click count. MonoGame only offers the mouse's state once a frame, which loses a press and a release
/// that both fall between two frames (a quick click, a touchpad's tap); the SDL2 library MonoGame
/// has already loaded sees each one. The watch runs inside SDL's event pump, on the main thread,
/// before the frame's update. Touches count too: SDL turns the first finger into the mouse (a
/// second finger makes no mouse events), and the root's queue keeps to the pointer that pressed
/// first, so neither another finger nor another mouse can break its tap.
/// </summary>
internal sealed class SdlPointerWatch : IDisposable
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte ButtonLeft = 1;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (4 bytes each), x, y.
    private const int WhichOffset = 12;
    private const int ButtonOffset = 16;
    private const int ClicksOffset = 18;
    private const int XOffset = 20;
    private const int YOffset = 24;

    private readonly SdlEventWatch _watch;
    private readonly Action<SdlPointerKind, int, int, int, int> _sink;

    private SdlPointerWatch(IntPtr sdl, Action<SdlPointerKind, int, int, int, int> sink)
    {
        _sink = sink;
        var setHint = SdlLibrary.Function<SetHint>(sdl, "SDL_SetHint");
        // The first click into a window that is not active is a click in the game too (macOS drops it otherwise).
        setHint("SDL_MOUSE_FOCUS_CLICKTHROUGH", "1");
        _watch = new SdlEventWatch(sdl, "pointer event", OnEvent);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    /// <summary>
    /// Installs the watch, or answers null (with the reason) when the SDL2 library cannot be reached;
    /// the window then reads the mouse once a frame.
    /// </summary>
    public static SdlPointerWatch? TryInstall(Action<SdlPointerKind, int, int, int, int> sink, out string? failure)
    {
        failure = null;
        if (!SdlLibrary.TryGet(out var sdl))
        {
            failure = "the SDL2 library was not found beside the program";
            return null;
        }
        try
        {
            return new SdlPointerWatch(sdl, sink);
        }
        catch (EntryPointNotFoundException ex)
        {
            failure = ex.Message;
            return null;
        }
    }

    public void Dispose() => _watch.Dispose();

    private void OnEvent(IntPtr e)
    {
        var type = (uint)Marshal.ReadInt32(e);
        var kind = type switch
        {
            MouseButtonDown => SdlPointerKind.Down,
            MouseButtonUp => SdlPointerKind.Up,
            MouseMotion => SdlPointerKind.Move,
            _ => (SdlPointerKind?)null,
        };
        if (kind is null)
            return;
        if (kind != SdlPointerKind.Move && Marshal.ReadByte(e, ButtonOffset) != ButtonLeft)
            return;
        // "which" tells the mice apart, and names SDL's touch-made mouse (SDL_TOUCH_MOUSEID). A
        // button's click count is SDL's: 2 for a press within the system's double-click time and
        // distance of the one before (on X11, SDL's own 500 ms and 32 pixels).
        var clicks = kind == SdlPointerKind.Move ? 0 : Marshal.ReadByte(e, ClicksOffset);
        _sink(kind.Value, Marshal.ReadInt32(e, WhichOffset), Marshal.ReadInt32(e, XOffset), Marshal.ReadInt32(e, YOffset), clicks);
    }
}

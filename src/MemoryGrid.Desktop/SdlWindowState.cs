using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// What MonoGame does not tell the window about itself: whether SDL has shown it again (exposed,
/// restored, resized, maximised) so its pixels must be drawn anew, and whether it is hidden or
/// minimised, when nothing drawn would be seen (and the game pauses). Read through the SDL library MonoGame has loaded.
/// The event watch runs inside SDL's event pump, on the game thread.
/// </summary>
internal sealed class SdlWindowState : IDisposable
{
    private const uint SdlWindowEvent = 0x200;
    private const uint SdlWindowHidden = 0x8;
    private const uint SdlWindowMinimized = 0x40;

    // SDL_WindowEventID values that leave the window's pixels to be drawn again.
    private const byte Shown = 1;
    private const byte Hidden = 2;
    private const byte Exposed = 3;
    private const byte Resized = 5;
    private const byte SizeChanged = 6;
    private const byte Minimized = 7;
    private const byte Maximized = 8;
    private const byte Restored = 9;

    private readonly IntPtr _window;
    private readonly GetWindowFlags _getFlags;
    private readonly SetWindowSize _setMinimumSize;
    private readonly SdlEventWatch _watch;
    private bool _exposed;

    private SdlWindowState(IntPtr library, IntPtr window)
    {
        _window = window;
        _getFlags = SdlLibrary.Function<GetWindowFlags>(library, "SDL_GetWindowFlags");
        _setMinimumSize = SdlLibrary.Function<SetWindowSize>(library, "SDL_SetWindowMinimumSize");
        _watch = new SdlEventWatch(library, "window event", OnEvent);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlags(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowSize(IntPtr window, int width, int height);

    /// <summary>
    /// Raised with true when SDL reports the window hidden or minimised, with false when shown or
    /// restored again; inside SDL's event pump, on the game thread.
    /// </summary>
    public event Action<bool>? HiddenChanged;

    /// <summary>Hidden or minimised: the window has nothing on screen to draw for.</summary>
    public bool IsHidden => (_getFlags(_window) & (SdlWindowHidden | SdlWindowMinimized)) != 0;

    /// <summary>
    /// Watches the SDL window <paramref name="window"/>; null when the SDL library cannot be
    /// reached, and the window then draws every frame as a plain loop would.
    /// </summary>
    public static SdlWindowState? TryWatch(IntPtr window)
    {
        if (!SdlLibrary.TryGet(out var library))
            return null;
        try
        {
            return new SdlWindowState(library, window);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The least size the player can give the window. A window manager keeps to it; without one
    /// nothing stops a smaller size, and the letterbox fits the design into whatever there is.
    /// </summary>
    public void SetMinimumSize(int width, int height) => _setMinimumSize(_window, width, height);

    /// <summary>True once after SDL reported the window shown again since the last call.</summary>
    public bool TakeExposed()
    {
        var exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    public void Dispose() => _watch.Dispose();

    private void OnEvent(IntPtr sdlEvent)
    {
        // SDL_WindowEvent: type, timestamp, windowID (32 bits each), then the event id byte.
        if ((uint)Marshal.ReadInt32(sdlEvent) == SdlWindowEvent)
        {
            var id = Marshal.ReadByte(sdlEvent, 12);
            if (id is Shown or Exposed or Resized or SizeChanged or Maximized or Restored)
                _exposed = true;
            if (id is Hidden or Minimized)
                HiddenChanged?.Invoke(true);
            else if (id is Shown or Restored)
                HiddenChanged?.Invoke(false);
        }
    }
}

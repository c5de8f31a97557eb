using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// The window's sleep between turns: SDL's wait for an event with a time-out, which leaves the
/// event in SDL's queue for MonoGame's own pump at the top of its next pass. Any input, any window
/// event, and <see cref="Wake"/> from another thread (a user event pushed into the queue) ends
/// it at once. It also notes a close asked of the window (its close button, Alt+F4, the system's
/// quit), so the turn that carries it out does not sleep before MonoGame ends its loop.
/// </summary>
internal sealed class SdlWake : IDisposable
{
    private const uint Quit = 0x100;
    private const uint WindowEvent = 0x200;
    private const byte WindowClose = 14;
    private const int WindowEventIdOffset = 12;
    private const uint UserEvent = 0x8000;

    /// <summary>SDL_Event is a union of 56 bytes.</summary>
    private const int EventSize = 56;

    private readonly WaitEventTimeout _wait;
    private readonly PushEvent _push;
    private readonly SdlEventWatch _watch;
    private readonly IntPtr _userEvent = Marshal.AllocHGlobal(EventSize);
    private int _pushed;

    private SdlWake(IntPtr sdl)
    {
        _wait = SdlLibrary.Function<WaitEventTimeout>(sdl, "SDL_WaitEventTimeout");
        _push = SdlLibrary.Function<PushEvent>(sdl, "SDL_PushEvent");
        for (var i = 0; i < EventSize; i += 4)
            Marshal.WriteInt32(_userEvent, i, 0);
        Marshal.WriteInt32(_userEvent, (int)UserEvent);
        _watch = new SdlEventWatch(sdl, "close watch", OnEvent);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WaitEventTimeout(IntPtr sdlEvent, int timeoutMs);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int PushEvent(IntPtr sdlEvent);

    /// <summary>Whether the window was asked to close; it then never sleeps again.</summary>
    public bool CloseAsked { get; private set; }

    /// <summary>The wake, or null when SDL2 or its calls cannot be reached (the window then does not sleep).</summary>
    public static SdlWake? TryOpen(out string? failure)
    {
        failure = null;
        if (!SdlLibrary.TryGet(out var sdl))
        {
            failure = "the SDL2 library was not found beside the program";
            return null;
        }
        try
        {
            return new SdlWake(sdl);
        }
        catch (EntryPointNotFoundException ex)
        {
            failure = ex.Message;
            return null;
        }
    }

    /// <summary>A sleep that only an event ends.</summary>
    public const int Forever = -1;

    /// <summary>Sleeps until an event comes or <paramref name="milliseconds"/> have passed (<see cref="Forever"/>: until an event).</summary>
    public void Sleep(int milliseconds)
    {
        if (milliseconds != 0 && !CloseAsked)
            _wait(IntPtr.Zero, milliseconds);
        // Woken: the next push is a new wake, whatever woke this one.
        Volatile.Write(ref _pushed, 0);
    }

    /// <summary>Ends the sleep now; from any thread. One push stands for any number until the sleep ends.</summary>
    public void Wake()
    {
        if (Interlocked.Exchange(ref _pushed, 1) == 0)
            _push(_userEvent);
    }

    public void Dispose()
    {
        _watch.Dispose();
        Marshal.FreeHGlobal(_userEvent);
    }

    private void OnEvent(IntPtr e)
    {
        var type = (uint)Marshal.ReadInt32(e);
        if (type == Quit || (type == WindowEvent && Marshal.ReadByte(e, WindowEventIdOffset) == WindowClose))
            CloseAsked = true;
    }
}

using System.Runtime.InteropServices;
using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Desktop;

/// <summary>
/// One SDL event watch in the SDL2 library MonoGame has loaded: SDL calls it for every event as
/// its pump takes it in, before MonoGame sees the event. Only events pumped on the thread that made
/// the watch (the main thread) reach <c>onEvent</c>; an event pushed from another thread is not
/// ours to touch. An exception from <c>onEvent</c> is logged as <c>what</c> and never unwinds into SDL.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    private readonly string _what;
    private readonly Action<IntPtr> _onEvent;
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly EventWatchCall _remove;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private bool _disposed;

    /// <summary>Adds the watch; throws <see cref="EntryPointNotFoundException"/> when the library lacks the calls.</summary>
    public SdlEventWatch(IntPtr sdl, string what, Action<IntPtr> onEvent)
    {
        _what = what;
        _onEvent = onEvent;
        var add = SdlLibrary.Function<EventWatchCall>(sdl, "SDL_AddEventWatch");
        _remove = SdlLibrary.Function<EventWatchCall>(sdl, "SDL_DelEventWatch");
        // SDL keeps only the function pointer: this field keeps the delegate behind it alive.
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        add(_filterPointer, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatchCall(IntPtr filter, IntPtr userData);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _remove(_filterPointer, IntPtr.Zero);
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            if (Environment.CurrentManagedThreadId == _thread)
                _onEvent(sdlEvent);
        }
        catch (Exception ex)
        {
            if (EngineHost.IsRunning)
                EngineHost.Current.Log.Exception(_what, ex);
        }
        // SDL ignores what a watch answers.
        return 0;
    }
}

using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// ALSA, which OpenAL asks for the sound device, prints its own lines on stderr when there is
/// none ("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'", eight of them), where a
/// player reads them as the game's errors. The game says in its log that it plays silent; ALSA's
/// lines are dropped through its error hook, set before OpenAL starts (the library is one per
/// process, so OpenAL's own load finds the hook in place).
/// </summary>
internal static class AlsaMessages
{
    private static ErrorHandler? _handler;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || _handler is not null)
            return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            return;
        // Kept in a static field: ALSA holds the pointer for the rest of the process.
        _handler = static (_, _, _, _, _) => { };
        Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(set)(Marshal.GetFunctionPointerForDelegate(_handler));
    }
}

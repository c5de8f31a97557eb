using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// A start-up failure told in a window of the system's own, through SDL (which MonoGame ships),
/// for a player who started the game from a file manager and has no terminal to read. SDL allows
/// this before, and without, its own start-up. The box waits for the player, so it is never shown
/// under the driver, in a test or on CI, nor where there is no display to put it on.
/// </summary>
internal static class NativeMessageBox
{
    /// <summary>Set to 1 by anything that runs the game unattended and still has a display (the tests).</summary>
    public const string SuppressVariable = "MEMORYGRID_NO_MESSAGE_BOX";

    private const uint ErrorFlag = 0x10; // SDL_MESSAGEBOX_ERROR

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBox(
        uint flags,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string title,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string message,
        IntPtr window);

    /// <summary>Whether an unattended run or a missing display rules the box out.</summary>
    public static bool Allowed(bool underDriver) =>
        !underDriver
        && Environment.GetEnvironmentVariable(SuppressVariable) != "1"
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
        && DisplayCheck.Missing() is null;

    /// <summary>Shows <paramref name="message"/> and waits until it is closed; does nothing where SDL cannot be had.</summary>
    public static void ShowError(string message)
    {
        try
        {
            if (!SdlLibrary.TryGet(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_ShowSimpleMessageBox", out var show))
                return;
            // Non-zero when SDL cannot reach the display after all; the line on stderr and in player.log stands.
            _ = Marshal.GetDelegateForFunctionPointer<ShowSimpleMessageBox>(show)(ErrorFlag, "MemoryGrid (记忆宫格)", $"The game cannot start:\n{message.Replace("; ", "\n", StringComparison.Ordinal)}", IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // The line on stderr has said it already.
        }
    }
}

/*
 * Asks the operating system for language names through one path per platform and hands them back
 * as managed strings. Read chooses the path: the Windows one yields at most one name, the macOS
 * one a list in the system's order, and other systems go through environment variables. The native
 * calls bind on first use, so a missing library or function surfaces inside Read's try.
 */
using System.Runtime.InteropServices;
using System.Text;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Desktop;

/// <summary>
/// The system's UI languages, most preferred first, for the launch's choice of table: on Windows
/// the user's UI language (GetUserDefaultUILanguage), on macOS the preferred languages
/// (CFLocaleCopyPreferredLanguages; written to its documentation, not run here), elsewhere
/// LANGUAGE, LC_ALL, LC_MESSAGES and LANG. Empty when none can be read.
/// </summary>
internal static class SystemLanguages
{
    private const uint Utf8 = 0x08000100; // kCFStringEncodingUTF8

    public static IReadOnlyList<string> Read()
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return Windows();
            if (OperatingSystem.IsMacOS())
                return MacOs();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Returns here, so a failed native lookup does not fall through to the environment
            // variables.
            return [];
        }
        return GameLanguages.FromEnvironment(Environment.GetEnvironmentVariable);
    }

    private static string[] Windows()
    {
        var name = new char[85]; // LOCALE_NAME_MAX_LENGTH
        // The returned length counts the terminating null and is 0 on failure: "en-US" gives 6,
        // and 5 characters are kept.
        var length = LCIDToLocaleName(GetUserDefaultUILanguage(), name, name.Length, 0);
        return length > 1 ? [new string(name, 0, length - 1)] : [];
    }

    private static string[] MacOs()
    {
        // A Copy function hands over ownership, hence the CFRelease below; null must return before
        // the try, since CFRelease does not accept it.
        var array = CFLocaleCopyPreferredLanguages();
        if (array == IntPtr.Zero)
            return [];
        try
        {
            var names = new List<string>();
            var buffer = new byte[256];
            for (nint i = 0, n = CFArrayGetCount(array); i < n; i++)
            {
                // The element is borrowed from the array and not released. A name that does not
                // fit the buffer is skipped. The buffer is reused, so cutting at the first zero
                // drops leftovers: "fr" after "pt-BR" still reads as "fr".
                if (CFStringGetCString(CFArrayGetValueAtIndex(array, i), buffer, buffer.Length, Utf8))
                    names.Add(Encoding.UTF8.GetString(buffer, 0, Array.IndexOf(buffer, (byte)0)));
            }
            return [.. names];
        }
        finally
        {
            CFRelease(array);
        }
    }

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int length, uint flags);

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFLocaleCopyPreferredLanguages();

    [DllImport(CoreFoundation)]
    private static extern nint CFArrayGetCount(IntPtr array);

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);

    /// <summary>
    /// CoreFoundation's Boolean is one byte, while the default bool marshalling reads four.
    /// </summary>
    [DllImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static extern bool CFStringGetCString(IntPtr text, [Out] byte[] buffer, nint size, uint encoding);

    [DllImport(CoreFoundation)]
    private static extern void CFRelease(IntPtr value);
}

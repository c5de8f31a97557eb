using System.Globalization;
using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// How Windows scales the game's window, for player.log: the program's manifest asks for
/// per-monitor v2 DPI awareness, so the window and its drawing are at the display's own pixels
/// and nothing is stretched. A report with "DPI unaware" in it means the manifest was not read.
/// </summary>
internal static class WindowsDpi
{
    private static readonly IntPtr PerMonitorV2 = -4; // DPI_AWARENESS_CONTEXT_PER_MONITOR_AWARE_V2

    /// <summary>", 144 dpi (150 %), per-monitor DPI aware (v2)" on Windows 10 1607 and later; "" elsewhere.</summary>
    public static string Describe()
    {
        if (!OperatingSystem.IsWindows())
            return "";
        try
        {
            var context = GetThreadDpiAwarenessContext();
            var awareness = GetAwarenessFromDpiAwarenessContext(context) switch
            {
                0 => "DPI unaware (Windows stretches the picture)",
                1 => "system DPI aware",
                _ => AreDpiAwarenessContextsEqual(context, PerMonitorV2) ? "per-monitor DPI aware (v2)" : "per-monitor DPI aware",
            };
            var dpi = GetDpiForSystem();
            return string.Create(CultureInfo.InvariantCulture, $", {dpi} dpi ({dpi * 100 / 96} %), {awareness}");
        }
        catch (EntryPointNotFoundException)
        {
            return "";
        }
    }

    [DllImport("user32.dll")]
    private static extern IntPtr GetThreadDpiAwarenessContext();

    [DllImport("user32.dll")]
    private static extern int GetAwarenessFromDpiAwarenessContext(IntPtr context);

    [DllImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AreDpiAwarenessContextsEqual(IntPtr a, IntPtr b);

    [DllImport("user32.dll")]
    private static extern uint GetDpiForSystem();
}

using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// The Windows build is a GUI program, which Windows starts without a console. Started from a
/// terminal, it borrows that terminal's console so --help, --version and start-up errors are seen
/// there; started from Explorer there is none to borrow, and nothing changes.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1; // ATTACH_PARENT_PROCESS

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows() && !Console.IsOutputRedirected)
            _ = AttachConsole(ParentProcess);
    }

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}

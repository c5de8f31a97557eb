using System.Runtime.InteropServices;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// fsync of a folder, which .NET has no call for: a rename is only durable once the folder
/// itself is flushed. Bound to the C library at first use, so no import attribute has to
/// guess the library's file name on each system.
/// </summary>
internal static class UnixNative
{
    private static readonly Lazy<Api?> _api = new(Load);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int OpenFunction([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int DescriptorFunction(int descriptor);

    /// <summary>False when the folder could not be flushed; the rename has happened either way.</summary>
    public static bool SyncDirectory(string folder)
    {
        var api = _api.Value;
        if (api is null)
            return false;
        const int readOnly = 0;
        var descriptor = api.Open(folder, readOnly);
        if (descriptor < 0)
            return false;
        try
        {
            return api.Fsync(descriptor) == 0;
        }
        finally
        {
            api.Close(descriptor);
        }
    }

    private static Api? Load()
    {
        string[] names = OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.dylib"] : ["libc.so.6", "libc"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (NativeLibrary.TryGetExport(library, "open", out var open)
                && NativeLibrary.TryGetExport(library, "fsync", out var fsync)
                && NativeLibrary.TryGetExport(library, "close", out var close))
            {
                return new Api(
                    Marshal.GetDelegateForFunctionPointer<OpenFunction>(open),
                    Marshal.GetDelegateForFunctionPointer<DescriptorFunction>(fsync),
                    Marshal.GetDelegateForFunctionPointer<DescriptorFunction>(close));
            }
        }
        return null;
    }

    private sealed record Api(OpenFunction Open, DescriptorFunction Fsync, DescriptorFunction Close);
}

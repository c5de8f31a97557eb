using System.Runtime.InteropServices;

namespace MemoryGrid.Platform.Files;

/// <summary>
/// The few C library calls .NET has no safe form of: fsync of a folder (a rename is only durable
/// once the folder itself is flushed), and on Linux an open that neither follows a link nor
/// waits on a pipe, the file's type, and flock. Bound at first use, so no import attribute has
/// to guess the library's file name on each system. Where a call is missing, <see cref="Files"/>
/// is null and the callers use .NET's own file calls.
/// </summary>
internal static partial class UnixNative
{
    private static readonly Lazy<Api?> _api = new(Load);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    internal delegate int OpenFunction([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    internal delegate int DescriptorFunction(int descriptor);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int FlockFunction(int descriptor, int operation);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int RenameFunction([MarshalAs(UnmanagedType.LPUTF8Str)] string source, [MarshalAs(UnmanagedType.LPUTF8Str)] string destination);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int RenameAtFunction(
        int sourceFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string source, int destinationFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string destination, uint flags);

    /// <summary>
    /// Takes an exclusive flock on the open file without waiting: 0 when held, else the errno
    /// (<see cref="Errno.WouldBlock"/> when another process holds it). Called directly, since
    /// .NET's own lock behind <see cref="FileShare.None"/> is switched off by
    /// <c>DOTNET_SYSTEM_IO_DISABLEFILELOCKING</c>. -1 when there is no flock to call.
    /// </summary>
    public static int LockExclusive(Microsoft.Win32.SafeHandles.SafeFileHandle file) => Flock(file, LockExclusiveNow);

    /// <summary>
    /// Lets go of the flock before the file is closed. The lock belongs to the open file, which a
    /// process being started at that moment shares until its exec closes it; unlocking first
    /// frees the folder at once even then.
    /// </summary>
    public static void Unlock(Microsoft.Win32.SafeHandles.SafeFileHandle file) => Flock(file, LockRelease);

    private const int LockExclusiveNow = 2 | 4;
    private const int LockRelease = 8;

    private static int Flock(Microsoft.Win32.SafeHandles.SafeFileHandle file, int operation)
    {
        var api = _api.Value;
        if (api?.Flock is null)
            return -1;
        int result, errno;
        do
        {
            result = api.Flock((int)file.DangerousGetHandle(), operation);
            errno = result == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        while (errno == Errno.Interrupted);
        return errno;
    }

    /// <summary>
    /// Renames the name itself, whatever it is (a link is never followed: rename(2) works on
    /// names); without <paramref name="overwrite"/> it fails with <see cref="Errno.Exists"/> when
    /// something is at the destination, atomically where the kernel can (renameat2's
    /// RENAME_NOREPLACE, Linux 3.15 on most file systems). 0, else the errno; -1 with no rename to call.
    /// </summary>
    public static int Rename(string source, string destination, bool overwrite)
    {
        if (_api.Value is not { Rename: { } rename } api)
            return -1;
        const int currentFolder = -100, noReplace = 1, invalid = 22, notImplemented = 38;
        if (!overwrite && api.RenameAt is { } renameAt)
        {
            var errno = Retried(() => renameAt(currentFolder, source, currentFolder, destination, noReplace));
            // A file system or kernel without the flag: checked by hand below.
            if (errno is not (invalid or notImplemented))
                return errno;
        }
        if (!overwrite && SafeFile.KindOf(destination) != EntryKind.Missing)
            return Errno.Exists;
        return Retried(() => rename(source, destination));
    }

    /// <summary>0, or the errno of a call that returned -1, tried again while a signal interrupts it.</summary>
    private static int Retried(Func<int> call)
    {
        int errno;
        do
        {
            errno = call() == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        while (errno == Errno.Interrupted);
        return errno;
    }

    /// <summary>False when the folder could not be flushed; the rename has happened either way.</summary>
    public static bool SyncDirectory(string folder)
    {
        var api = _api.Value;
        if (api is null)
            return false;
        const int readOnly = 0;
        var descriptor = api.Open(folder, readOnly, 0);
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

    /// <summary>The no-follow, no-wait file calls; null where this system's flags and stat layout are not known here.</summary>
    public static LinuxFiles? Files => _api.Value?.Files;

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
                var openFunction = Marshal.GetDelegateForFunctionPointer<OpenFunction>(open);
                var closeFunction = Marshal.GetDelegateForFunctionPointer<DescriptorFunction>(close);
                return new Api(
                    openFunction,
                    Marshal.GetDelegateForFunctionPointer<DescriptorFunction>(fsync),
                    closeFunction,
                    NativeLibrary.TryGetExport(library, "flock", out var flock) ? Marshal.GetDelegateForFunctionPointer<FlockFunction>(flock) : null,
                    NativeLibrary.TryGetExport(library, "rename", out var rename) ? Marshal.GetDelegateForFunctionPointer<RenameFunction>(rename) : null,
                    OperatingSystem.IsLinux() && NativeLibrary.TryGetExport(library, "renameat2", out var renameAt)
                        ? Marshal.GetDelegateForFunctionPointer<RenameAtFunction>(renameAt)
                        : null,
                    OperatingSystem.IsLinux() ? LinuxFiles.TryBind(library, openFunction, closeFunction) : null);
            }
        }
        return null;
    }

    private sealed record Api(
        OpenFunction Open, DescriptorFunction Fsync, DescriptorFunction Close, FlockFunction? Flock, RenameFunction? Rename, RenameAtFunction? RenameAt, LinuxFiles? Files);
}

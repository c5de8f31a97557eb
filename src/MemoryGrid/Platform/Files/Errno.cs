using System.Runtime.InteropServices;

namespace MemoryGrid.Platform.Files;

/// <summary>
/// The error numbers the storage tells apart. .NET puts the errno of a failed call into an
/// <see cref="IOException"/>'s HResult on Unix, and the native calls here do the same.
/// </summary>
internal static class Errno
{
    public const int NoEntry = 2;
    public const int Interrupted = 4;
    public const int AccessDenied = 13;
    public const int Exists = 17;
    public const int IsDirectory = 21;
    public const int NoSpace = 28;
    public const int ReadOnlyFileSystem = 30;
    public const int NoPermission = 1;

    public static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    public static int LinkLoop => OperatingSystem.IsLinux() ? 40 : 62;

    public static int QuotaExceeded => OperatingSystem.IsLinux() ? 122 : 69;

    /// <summary>The exception .NET itself would throw for this errno on <paramref name="path"/>.</summary>
    public static Exception ToException(int errno, string path)
    {
        var message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
        return errno switch
        {
            NoEntry => new FileNotFoundException(message, path),
            AccessDenied or NoPermission => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }
}

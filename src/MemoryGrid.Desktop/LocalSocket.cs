using System.Runtime.InteropServices;
using System.Text;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Desktop;

/// <summary>
/// Whether a server listens at a local stream socket, asked straight of the C library (Linux):
/// one non-blocking connect, which a local socket answers or refuses at once.
/// </summary>
internal static class LocalSocket
{
    private const ushort AfUnix = 1;
    private const int SockStream = 1;
    private const int SockNonBlock = 0x800;
    private const int SockCloexec = 0x80000;

    // sockaddr_un: the family, then sun_path of 108 bytes.
    private const int PathBytes = 108;

    /// <summary>
    /// True when something takes connections at <paramref name="path"/> ("\0" and a name for an
    /// abstract socket); a listener whose queue is full counts, since it is there. False for a
    /// path too long to be a socket's.
    /// </summary>
    public static bool Listens(string path)
    {
        var name = Encoding.UTF8.GetBytes(path);
        var isAbstract = path.StartsWith('\0');
        // A path socket's name ends in a NUL; an abstract one's length is its name's alone.
        var length = name.Length + (isAbstract ? 0 : 1);
        if (length > PathBytes)
            return false;
        var address = new byte[sizeof(ushort) + length];
        BitConverter.TryWriteBytes(address, AfUnix);
        name.CopyTo(address, sizeof(ushort));
        var fd = socket(AfUnix, SockStream | SockNonBlock | SockCloexec, 0);
        if (fd < 0)
            return false;
        try
        {
            return connect(fd, address, address.Length) == 0 || Marshal.GetLastPInvokeError() == Errno.WouldBlock;
        }
        finally
        {
            _ = close(fd);
        }
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int socket(int domain, int type, int protocol);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int connect(int fd, byte[] address, int length);

    [DllImport("libc.so.6")]
    private static extern int close(int fd);
}

using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace MemoryGrid.Platform.Files;

/// <summary>
/// Reads and writes of the small files the game keeps (saves, the lock, the device file, the
/// settings file) that hold against whatever else sits at their names: a link is never
/// followed, a pipe never waited on, anything but a regular file refused with an
/// <see cref="UnusableFileException"/>, and a read stops at a bound, past which the file counts
/// as corrupt. On Linux through the C library's no-follow, no-block open; elsewhere .NET's file
/// calls after a look at the name (which cannot tell a pipe from a file, and is not race-free).
/// </summary>
internal static class SafeFile
{
    /// <summary>The saves are a few hundred bytes; a file past this is not one of ours.</summary>
    public const int DefaultLimit = 4 * 1024 * 1024;

    public static readonly UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const int OwnerReadWriteBits = 0x180;

    /// <summary>What <paramref name="path"/> names, without following a link.</summary>
    public static EntryKind KindOf(string path)
    {
        if (UnixNative.Files is { } native)
            return native.KindOf(path);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
                return EntryKind.Link;
            if (Directory.Exists(path))
                return EntryKind.Directory;
            return info.Exists ? EntryKind.File : EntryKind.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return EntryKind.Missing;
        }
    }

    /// <summary>The length of the regular file at <paramref name="path"/>, not through a link; null when anything else or nothing is there.</summary>
    public static long? LengthOf(string path)
    {
        if (UnixNative.Files is { } native)
            return native.LengthOf(path);
        try
        {
            return KindOf(path) == EntryKind.File ? new FileInfo(path).Length : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The whole file, at most <paramref name="limit"/> bytes. Throws <see cref="FileNotFoundException"/>
    /// when there is nothing, <see cref="UnusableFileException"/> for a link, a folder, a special
    /// file or one too large, and the usual I/O exceptions otherwise.
    /// </summary>
    /// <param name="followLinks">Whether a link may lead to the file, for a file of the installation (which a packager may link), never for the game's own files.</param>
    public static byte[] ReadAll(string path, int limit = DefaultLimit, bool followLinks = false)
    {
        using var handle = OpenForReading(path, followLinks);
        var buffer = new byte[Math.Min(limit, 64 * 1024) + 1];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > limit)
                    throw new UnusableFileException(path, $"is larger than {limit.ToString(CultureInfo.InvariantCulture)} bytes");
                Array.Resize(ref buffer, (int)Math.Min((long)limit + 1, buffer.Length * 2L));
            }
            var read = RandomAccess.Read(handle, buffer.AsSpan(length), length);
            if (read == 0)
                break;
            length += read;
        }
        if (length > limit)
            throw new UnusableFileException(path, $"is larger than {limit.ToString(CultureInfo.InvariantCulture)} bytes");
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>The file as text, its encoding told by a byte-order mark and UTF-8 otherwise, as <see cref="File.ReadAllText(string)"/> does.</summary>
    public static string ReadAllText(string path, int limit = DefaultLimit, bool followLinks = false)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAll(path, limit, followLinks)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Makes <paramref name="path"/> (owner-only on Unix), writes, flushes to the device and
    /// closes. Fails with an <see cref="IOException"/> when anything at all is at that name, so
    /// nothing is ever written through a link or into a pipe.
    /// </summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> content)
    {
        using var stream = CreateNew(path);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Adds <paramref name="content"/> at the end of <paramref name="path"/>, made owner-only when
    /// missing, in one write, never through a link or into a pipe (an <see cref="UnusableFileException"/>
    /// then). Not flushed to the device: a killed process loses nothing the call returned from.
    /// </summary>
    public static void Append(string path, ReadOnlySpan<byte> content)
    {
        if (UnixNative.Files is { } native)
        {
            var flags = UnixNative.LinuxFiles.WriteOnly | UnixNative.LinuxFiles.Append | UnixNative.LinuxFiles.Create
                | UnixNative.LinuxFiles.NonBlocking | UnixNative.LinuxFiles.CloseOnExec | native.NoFollow;
            using var handle = OpenNative(native, path, flags, OwnerReadWriteBits);
            // O_APPEND puts it at the end whatever the offset says; the offset keeps other systems honest.
            RandomAccess.Write(handle, content, RandomAccess.GetLength(handle));
            return;
        }
        RefuseUnlessFileOrMissing(path);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerReadWrite;
        using var stream = new FileStream(path, options);
        stream.Write(content);
    }

    /// <summary>
    /// Puts <paramref name="content"/> at <paramref name="path"/> in one step: written to a new file
    /// beside it, then renamed over it. Refuses with an <see cref="UnusableFileException"/> when
    /// anything but a regular file is at the name (a link, a folder, a device, a pipe), so nothing
    /// is ever written through one; a rename replaces a name, it never opens what is there.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        var kind = KindOf(path);
        if (kind is not (EntryKind.Missing or EntryKind.File))
            throw UnusableFileException.For(path, kind);
        var temporary = $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp";
        // One left by a launch that died mid-write; removing a link removes the link, not its target.
        if (KindOf(temporary) is EntryKind.File or EntryKind.Link)
            File.Delete(temporary);
        WriteNew(temporary, content);
        try
        {
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Renames whatever is at <paramref name="source"/> (a file, a folder, a pipe, a link of any
    /// kind, which is renamed itself and never followed) to <paramref name="destination"/>;
    /// without <paramref name="overwrite"/> it fails when anything is there.
    /// </summary>
    public static void Rename(string source, string destination, bool overwrite)
    {
        if (!OperatingSystem.IsWindows())
        {
            // .NET's moves look through a link first, and find no file behind a link to a folder.
            var errno = UnixNative.Rename(source, destination, overwrite);
            if (errno == 0)
                return;
            if (errno > 0)
                throw Errno.ToException(errno, source);
        }
        // Windows renames a link itself; a link to a folder is a folder there.
        if ((File.GetAttributes(source) & FileAttributes.Directory) != 0)
            Directory.Move(source, destination);
        else
            File.Move(source, destination, overwrite);
    }

    /// <summary>
    /// Cuts the regular file at <paramref name="path"/> to <paramref name="length"/> bytes, never
    /// through a link or into a pipe (an <see cref="UnusableFileException"/> then).
    /// </summary>
    public static void Truncate(string path, long length)
    {
        SafeFileHandle handle;
        if (UnixNative.Files is { } native)
        {
            var flags = UnixNative.LinuxFiles.WriteOnly | UnixNative.LinuxFiles.NonBlocking | UnixNative.LinuxFiles.CloseOnExec | native.NoFollow;
            handle = OpenNative(native, path, flags, 0);
        }
        else
        {
            RefuseUnlessFileOrMissing(path);
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.Read);
        }
        using (handle)
            RandomAccess.SetLength(handle, length);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading, made owner-only when missing, and refuses a
    /// link or anything not a regular file: the lock file, which is held open and never written.
    /// </summary>
    public static SafeFileHandle OpenOrCreateForLock(string path)
    {
        if (UnixNative.Files is { } native)
        {
            var flags = UnixNative.LinuxFiles.ReadOnly | UnixNative.LinuxFiles.Create | UnixNative.LinuxFiles.NonBlocking
                | UnixNative.LinuxFiles.CloseOnExec | native.NoFollow;
            return OpenNative(native, path, flags, OwnerReadWriteBits);
        }
        RefuseUnlessFileOrMissing(path);
        // No sharing: where .NET's own lock is on, it refuses a second copy at once.
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Read, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerReadWrite;
        return File.OpenHandle(path, options.Mode, options.Access, options.Share, FileOptions.None);
    }

    private static SafeFileHandle OpenForReading(string path, bool followLinks)
    {
        if (UnixNative.Files is { } native)
        {
            var flags = UnixNative.LinuxFiles.ReadOnly | UnixNative.LinuxFiles.NonBlocking | UnixNative.LinuxFiles.CloseOnExec
                | (followLinks ? 0 : native.NoFollow);
            return OpenNative(native, path, flags, 0);
        }
        if (!followLinks)
            RefuseUnlessFileOrMissing(path);
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>
    /// A new file at <paramref name="path"/> (owner-only on Unix), open for writing; fails when
    /// anything at all is at that name. <paramref name="share"/> is what others may do meanwhile
    /// where .NET's file sharing applies (Windows).
    /// </summary>
    public static FileStream CreateNew(string path, FileShare share = FileShare.None)
    {
        if (UnixNative.Files is { } native)
        {
            // O_EXCL with O_CREAT never follows a link and fails on anything already there.
            var flags = UnixNative.LinuxFiles.WriteOnly | UnixNative.LinuxFiles.Create | UnixNative.LinuxFiles.Exclusive
                | UnixNative.LinuxFiles.NonBlocking | UnixNative.LinuxFiles.CloseOnExec | native.NoFollow;
            return new FileStream(OpenNative(native, path, flags, OwnerReadWriteBits), FileAccess.Write, bufferSize: 0);
        }
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerReadWrite;
        return new FileStream(path, options);
    }

    private static SafeFileHandle OpenNative(UnixNative.LinuxFiles native, string path, int flags, int mode)
    {
        int descriptor, errno;
        do
        {
            descriptor = native.Open(path, flags, mode, out errno);
        }
        while (descriptor < 0 && errno == Errno.Interrupted);
        if (descriptor < 0)
        {
            if (errno == Errno.LinkLoop)
                throw UnusableFileException.For(path, EntryKind.Link);
            if (errno == Errno.IsDirectory)
                throw UnusableFileException.For(path, EntryKind.Directory);
            throw Errno.ToException(errno, path);
        }
        var kind = native.KindOf(descriptor);
        if (kind != EntryKind.File)
        {
            native.Close(descriptor);
            throw UnusableFileException.For(path, kind);
        }
        return new SafeFileHandle(descriptor, ownsHandle: true);
    }

    private static void RefuseUnlessFileOrMissing(string path)
    {
        var kind = KindOf(path);
        if (kind is not (EntryKind.File or EntryKind.Missing))
            throw UnusableFileException.For(path, kind);
    }
}

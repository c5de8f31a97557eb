using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The few file-system calls the save file and the history need, so tests can make any one of them fail
/// the way a full disk or a locked-down folder would. Every call may throw an
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
internal interface IPrefsFileSystem
{
    /// <summary>What the name is, not what a link there points to; never throws.</summary>
    EntryKind KindOf(string path);

    /// <summary>The length of the regular file at the name, never through a link; null when there is none; never throws.</summary>
    long? LengthOf(string path);

    /// <summary>A regular file's bytes, bounded, never through a link (see <see cref="SafeFile.ReadAll"/>); <see cref="FileNotFoundException"/> when missing.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates <paramref name="path"/> (0600 on Unix), writes, flushes to the device and closes; fails when anything is already there.</summary>
    void WriteNewDurably(string path, ReadOnlySpan<byte> content);

    /// <summary>Adds to the end of a regular file, made (0600 on Unix) when missing, in one write; never through a link or into a pipe.</summary>
    void Append(string path, ReadOnlySpan<byte> content);

    /// <summary>Cuts a regular file to <paramref name="length"/> bytes; never through a link or into a pipe.</summary>
    void Truncate(string path, long length);

    /// <summary>Puts <paramref name="source"/> in place of <paramref name="destination"/>, which becomes <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>A rename within one folder: atomic, so the target is never seen half there.</summary>
    void Move(string source, string destination, bool overwrite);

    /// <summary>Renames whatever is at <paramref name="source"/> (a file, a link, a folder) to a <paramref name="destination"/> that must not exist.</summary>
    void SetAside(string source, string destination);

    void Delete(string path);

    IReadOnlyList<string> FilesMatching(string folder, string pattern);

    /// <summary>Makes the folder's entries (the renames) durable; a no-op where the OS has no such call.</summary>
    void SyncFolder(string folder);
}

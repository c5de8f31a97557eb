/*
 * Passes the storage code's file operations straight to the disk, mostly through SafeFile, and
 * holds no state, so the store and the history share one instance.
 */
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

internal sealed class RealFileSystem : IPrefsFileSystem
{
    public static RealFileSystem Instance { get; } = new();

    public EntryKind KindOf(string path) => SafeFile.KindOf(path);

    public long? LengthOf(string path) => SafeFile.LengthOf(path);

    public byte[] ReadAllBytes(string path) => SafeFile.ReadAll(path);

    public void WriteNewDurably(string path, ReadOnlySpan<byte> content) => SafeFile.WriteNew(path, content);

    public void Append(string path, ReadOnlySpan<byte> content) => SafeFile.Append(path, content);

    public void Truncate(string path, long length) => SafeFile.Truncate(path, length);

    /// <summary>
    /// File.Replace throws when the destination is missing, so PrefsFileStore calls this only after
    /// KindOf reports a regular file there, and uses Move otherwise.
    /// </summary>
    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination, bool overwrite) => SafeFile.Rename(source, destination, overwrite);

    public void SetAside(string source, string destination) => SafeFile.Rename(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// A missing folder gives an empty list, where Directory.GetFiles alone would throw
    /// DirectoryNotFoundException.
    /// </summary>
    public IReadOnlyList<string> FilesMatching(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];

    /// <summary>
    /// Does nothing on Windows; elsewhere the false that SyncDirectory returns on failure is
    /// dropped, so callers can't tell whether the flush happened.
    /// </summary>
    public void SyncFolder(string folder)
    {
        // Best effort: some file systems refuse to flush a folder, and by now the rename is done.
        if (!OperatingSystem.IsWindows())
            UnixNative.SyncDirectory(folder);
    }
}

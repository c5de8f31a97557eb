using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

public enum StorageFault
{
    None,

    /// <summary>The temporary file gets half its bytes, then the disk is full.</summary>
    DiskFullWhileWriting,

    /// <summary>As <see cref="DiskFullWhileWriting"/>, and the file may not be cut back after it.</summary>
    DiskFullWhileWritingNoUndo,

    /// <summary>The folder refuses new files.</summary>
    AccessDeniedOnCreate,

    /// <summary>The temporary file is written, but it may not replace the save.</summary>
    AccessDeniedOnReplace,

    /// <summary>The save file is there, but opening it is refused (permission denied).</summary>
    AccessDeniedOnRead,

    /// <summary>Nothing may be renamed out of the way.</summary>
    AccessDeniedOnSetAside,
}

/// <summary>The real file system with one fault switched on, as a full or locked-down disk would fail.</summary>
internal sealed class FaultyFileSystem : IPrefsFileSystem
{
    private readonly RealFileSystem _real = RealFileSystem.Instance;

    public StorageFault Fault { get; set; }

    public EntryKind KindOf(string path) => _real.KindOf(path);

    public long? LengthOf(string path) => _real.LengthOf(path);

    public byte[] ReadAllBytes(string path)
    {
        if (Fault == StorageFault.AccessDeniedOnRead && File.Exists(path))
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return _real.ReadAllBytes(path);
    }

    public void WriteNewDurably(string path, ReadOnlySpan<byte> content)
    {
        switch (Fault)
        {
            case StorageFault.AccessDeniedOnCreate:
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            case StorageFault.DiskFullWhileWriting:
                _real.WriteNewDurably(path, content[..(content.Length / 2)]);
                throw new IOException("No space left on device : '" + path + "'", 28);
            default:
                _real.WriteNewDurably(path, content);
                break;
        }
    }

    public void Append(string path, ReadOnlySpan<byte> content)
    {
        switch (Fault)
        {
            case StorageFault.AccessDeniedOnCreate:
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            case StorageFault.DiskFullWhileWriting or StorageFault.DiskFullWhileWritingNoUndo:
                _real.Append(path, content[..(content.Length / 2)]);
                throw new IOException("No space left on device : '" + path + "'", 28);
            default:
                _real.Append(path, content);
                break;
        }
    }

    public void Truncate(string path, long length)
    {
        if (Fault == StorageFault.DiskFullWhileWritingNoUndo)
            throw new IOException("Input/output error : '" + path + "'", 5);
        _real.Truncate(path, length);
    }

    public void Replace(string source, string destination, string backup)
    {
        if (Fault == StorageFault.AccessDeniedOnReplace)
            throw new UnauthorizedAccessException($"Access to the path '{destination}' is denied.");
        _real.Replace(source, destination, backup);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        if (Fault == StorageFault.AccessDeniedOnReplace)
            throw new UnauthorizedAccessException($"Access to the path '{destination}' is denied.");
        _real.Move(source, destination, overwrite);
    }

    public void SetAside(string source, string destination)
    {
        if (Fault == StorageFault.AccessDeniedOnSetAside)
            throw new UnauthorizedAccessException($"Access to the path '{source}' is denied.");
        _real.SetAside(source, destination);
    }

    public void Delete(string path) => _real.Delete(path);

    public IReadOnlyList<string> FilesMatching(string folder, string pattern) => _real.FilesMatching(folder, pattern);

    public void SyncFolder(string folder) => _real.SyncFolder(folder);
}

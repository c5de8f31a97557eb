namespace MemoryGrid.Platform.Files;

/// <summary>A name in the data folder that is not a regular file of a sane size: it is never read or written through.</summary>
internal sealed class UnusableFileException(string path, string what) : IOException($"{path} {what}")
{
    public string Path { get; } = path;

    /// <summary>What is wrong with it, after the name: "is a directory".</summary>
    public string What { get; } = what;

    public static UnusableFileException For(string path, EntryKind kind) => new(path, kind switch
    {
        EntryKind.Directory => "is a directory",
        EntryKind.Link => "is a symbolic link",
        _ => "is not a regular file (a pipe, a socket or a device)",
    });
}

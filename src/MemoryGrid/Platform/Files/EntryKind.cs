namespace MemoryGrid.Platform.Files;

/// <summary>What a name in the data folder is, the name itself and not what a link points to.</summary>
internal enum EntryKind
{
    Missing,
    File,
    Directory,
    Link,

    /// <summary>A pipe, a socket or a device: never read or written as a save.</summary>
    Special,
}

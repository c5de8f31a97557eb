namespace MemoryGrid.Platform.Engine;

/// <summary>Why the player's progress is not being kept, in the terms the player is told.</summary>
public enum SaveProblem
{
    /// <summary>Another running copy of the game owns the data folder; this one keeps its changes in memory.</summary>
    ReadOnlyCopy,

    /// <summary>The data folder, or a file in it, may not be written (permissions, a read-only disk).</summary>
    FolderNotWritable,

    DiskFull,

    /// <summary>A folder, link or special file sits at a save file's name and could not be moved aside.</summary>
    PathInTheWay,

    /// <summary>Any other failed write.</summary>
    WriteFailed,
}

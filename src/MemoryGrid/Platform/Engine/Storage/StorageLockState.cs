namespace MemoryGrid.Platform.Engine.Storage;

public enum StorageLockState
{
    /// <summary>This copy of the game owns the data folder and writes its saves.</summary>
    Held,

    /// <summary>Another running copy owns it: this one keeps its changes in memory only.</summary>
    HeldByOtherCopy,

    /// <summary>The lock file could not be made (a read-only or missing folder); flushes are still tried.</summary>
    Unavailable,
}

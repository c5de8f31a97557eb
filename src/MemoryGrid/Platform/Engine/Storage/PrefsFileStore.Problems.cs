using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

public sealed partial class PrefsFileStore : ISaveProblemSource
{
    /// <summary>The causes met by this store's writes, and by the history's, which the launch hands the same list.</summary>
    internal SaveProblemList Problems { get; } = new();

    public IReadOnlyList<SaveProblem> SaveProblems => Problems.Items;

    private void Raise(SaveProblem problem) => Problems.Raise(problem);

    /// <summary>The cause of a failed write as the player is told it.</summary>
    internal static SaveProblem Classify(Exception ex)
    {
        switch (ex)
        {
            case UnusableFileException:
                return SaveProblem.PathInTheWay;
            // DirectoryNotFoundException is an IOException, so it must be matched before the cases
            // below.
            case UnauthorizedAccessException or DirectoryNotFoundException:
                return SaveProblem.FolderNotWritable;
            case IOException when OperatingSystem.IsWindows():
                const int diskFull = 112, handleDiskFull = 39, writeProtect = 19;
                // The low 16 bits hold the Win32 code: 0x80070070 gives 0x70, or 112, hence
                // DiskFull.
                return (ex.HResult & 0xFFFF) switch
                {
                    diskFull or handleDiskFull => SaveProblem.DiskFull,
                    writeProtect => SaveProblem.FolderNotWritable,
                    _ => SaveProblem.WriteFailed,
                };
            case IOException:
                // Outside Windows, .NET puts the raw errno in HResult, so no mask is applied.
                if (ex.HResult == Errno.NoSpace || ex.HResult == Errno.QuotaExceeded)
                    return SaveProblem.DiskFull;
                return ex.HResult == Errno.ReadOnlyFileSystem ? SaveProblem.FolderNotWritable : SaveProblem.WriteFailed;
            default:
                return SaveProblem.WriteFailed;
        }
    }
}

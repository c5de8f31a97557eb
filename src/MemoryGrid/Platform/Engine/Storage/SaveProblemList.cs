using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The causes of failed writes met this launch, each once in the order met: shared by the saves
/// and the history, so that a full disk is told the player once whichever write met it first.
/// </summary>
internal sealed class SaveProblemList
{
    private readonly List<SaveProblem> _problems = [];

    public IReadOnlyList<SaveProblem> Items => _problems;

    public void Raise(SaveProblem problem)
    {
        if (!_problems.Contains(problem))
            _problems.Add(problem);
    }

    /// <summary>Adds the cause of a failed write.</summary>
    public void Raise(Exception failure) => Raise(Classify(failure));

    /// <summary>The cause of a failed write as the player is told it.</summary>
    private static SaveProblem Classify(Exception ex)
    {
        switch (ex)
        {
            case UnusableFileException:
                return SaveProblem.PathInTheWay;
            case UnauthorizedAccessException or DirectoryNotFoundException:
                return SaveProblem.FolderNotWritable;
            case IOException when OperatingSystem.IsWindows():
                const int diskFull = 112, handleDiskFull = 39, writeProtect = 19;
                return (ex.HResult & 0xFFFF) switch
                {
                    diskFull or handleDiskFull => SaveProblem.DiskFull,
                    writeProtect => SaveProblem.FolderNotWritable,
                    _ => SaveProblem.WriteFailed,
                };
            case IOException:
                if (ex.HResult == Errno.NoSpace || ex.HResult == Errno.QuotaExceeded)
                    return SaveProblem.DiskFull;
                return ex.HResult == Errno.ReadOnlyFileSystem ? SaveProblem.FolderNotWritable : SaveProblem.WriteFailed;
            default:
                return SaveProblem.WriteFailed;
        }
    }
}

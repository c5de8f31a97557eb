namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The data folder's owner: the first running copy of the game holds <c>prefs.lock</c> open
/// with no sharing (an flock on Unix), and the OS lets go of it when the process ends, however
/// it ends. Nothing is written into the file and it is never deleted, so there is no stale lock.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private FileStream? _stream;

    private InstanceLock(StorageLockState state, FileStream? stream, string? failure)
    {
        State = state;
        _stream = stream;
        Failure = failure;
    }

    public StorageLockState State { get; }

    /// <summary>Why the lock is not <see cref="StorageLockState.Held"/>, for the log.</summary>
    public string? Failure { get; }

    public static InstanceLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                // Read access is enough for the lock and leaves no file open for writing, so a
                // folder's file system can still be remounted read-only under a running game.
                Access = FileAccess.Read,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = RealFileSystem.OwnerReadWrite;
            return new InstanceLock(StorageLockState.Held, new FileStream(path, options), null);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            return new InstanceLock(StorageLockState.HeldByOtherCopy, null, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(StorageLockState.Unavailable, null, ex.Message);
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private static bool IsSharingViolation(IOException ex)
    {
        if (OperatingSystem.IsWindows())
        {
            const int sharingViolation = 32, lockViolation = 33;
            var code = ex.HResult & 0xFFFF;
            return code is sharingViolation or lockViolation;
        }
        // .NET reports the failed flock's errno: EWOULDBLOCK is 11 on Linux, 35 on macOS and BSD.
        return ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}

using MemoryGrid.Platform.Files;
using Microsoft.Win32.SafeHandles;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The data folder's owner: the first running copy of the game holds <c>prefs.lock</c> open
/// with an exclusive flock on Unix (taken by the game itself, so no environment setting turns
/// it off) or no sharing on Windows, and the OS lets go of it when the process ends, however it
/// ends. Nothing is written into the file and it is never deleted, so there is no stale lock.
/// A link, folder or special file at that name is moved aside, never opened.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private SafeFileHandle? _handle;

    private InstanceLock(StorageLockState state, SafeFileHandle? handle, string? failure, string? note)
    {
        State = state;
        _handle = handle;
        Failure = failure;
        Note = note;
    }

    public StorageLockState State { get; }

    /// <summary>Why the lock is not <see cref="StorageLockState.Held"/>, for the log.</summary>
    public string? Failure { get; }

    /// <summary>What was moved out of the lock file's way, for the log; null when nothing was.</summary>
    public string? Note { get; }

    public static InstanceLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        string? note = null;
        SafeFileHandle handle;
        try
        {
            try
            {
                // Read access is enough for the lock and leaves no file open for writing, so a
                // folder's file system can still be remounted read-only under a running game.
                handle = SafeFile.OpenOrCreateForLock(path);
            }
            catch (UnusableFileException ex)
            {
                var target = AsideName.For(path, AsideName.InTheWay, TimeProvider.System.GetUtcNow(), t => SafeFile.KindOf(t) != EntryKind.Missing);
                RealFileSystem.Instance.SetAside(path, target);
                note = $"{ex.Message}, where the lock file belongs: moved aside as {Path.GetFileName(target)}";
                handle = SafeFile.OpenOrCreateForLock(path);
            }
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            return new InstanceLock(StorageLockState.HeldByOtherCopy, null, ex.Message, note);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(StorageLockState.Unavailable, null, ex.Message, note);
        }
        if (!OperatingSystem.IsWindows())
        {
            var errno = UnixNative.LockExclusive(handle);
            if (errno > 0)
            {
                handle.Dispose();
                var failure = Errno.ToException(errno, path).Message;
                return new InstanceLock(errno == Errno.WouldBlock ? StorageLockState.HeldByOtherCopy : StorageLockState.Unavailable, null, failure, note);
            }
        }
        return new InstanceLock(StorageLockState.Held, handle, null, note);
    }

    public void Dispose()
    {
        if (_handle is { IsClosed: false } && !OperatingSystem.IsWindows())
            UnixNative.Unlock(_handle);
        _handle?.Dispose();
        _handle = null;
    }

    private static bool IsSharingViolation(IOException ex)
    {
        if (OperatingSystem.IsWindows())
        {
            const int sharingViolation = 32, lockViolation = 33;
            var code = ex.HResult & 0xFFFF;
            return code is sharingViolation or lockViolation;
        }
        // .NET reports its own failed flock's errno.
        return ex.HResult == Errno.WouldBlock;
    }
}

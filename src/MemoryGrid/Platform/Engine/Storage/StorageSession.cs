namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// What the host opened in the data folder for one launch. Dispose it after
/// <see cref="EngineHost.Shutdown"/>: the store saves anything left, lets go of the folder's
/// lock, and the log file is closed.
/// </summary>
public sealed class StorageSession : IDisposable
{
    private readonly EngineLog _log;

    internal StorageSession(string folder, PrefsFileStore store, HistoryFile history, string deviceId, FileLogSink? logFile, EngineLog log)
    {
        Folder = folder;
        Store = store;
        History = history;
        DeviceId = deviceId;
        LogFile = logFile;
        _log = log;
    }

    public string Folder { get; }

    public PrefsFileStore Store { get; }

    /// <summary>For <see cref="EngineServices.History"/>: the runs played, written only by the copy that owns the folder.</summary>
    public HistoryFile History { get; }

    public StorageLockState LockState => Store.LockState;

    public bool IsReadOnly => Store.IsReadOnly;

    /// <summary>For <see cref="EngineServices.DeviceId"/>.</summary>
    public string DeviceId { get; }

    /// <summary>The <c>player.log</c> sink, already added to the log; null in a read-only copy, which leaves the file to its owner.</summary>
    public FileLogSink? LogFile { get; }

    public void Dispose()
    {
        Store.Dispose();
        if (LogFile is not null)
        {
            _log.RemoveSink(LogFile);
            LogFile.Dispose();
        }
    }
}

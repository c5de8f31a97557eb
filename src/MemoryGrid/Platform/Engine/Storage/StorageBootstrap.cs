using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>The desktop host's one call to set up the data folder before it starts the engine.</summary>
public static class StorageBootstrap
{
    /// <summary>
    /// Resolves the data folder (<paramref name="dataDirOverride"/> is the <c>--data-dir</c>
    /// setting), takes its lock, starts <c>player.log</c> when this copy owns the folder, loads
    /// the saves, names the history (read only when first needed, its leftover temporary file removed) and resolves the device identifier (<paramref name="deviceIdOverride"/> is the
    /// <c>--device-id</c> setting). Never throws on a bad folder: the saves then fail softly.
    /// The stderr sink is the host's to add, before this call so that early lines reach it.
    /// </summary>
    public static StorageSession Open(string? dataDirOverride, EngineLog log, string? deviceIdOverride = null)
    {
        var folder = DataFolder.Resolve(dataDirOverride, log);
        var instanceLock = InstanceLock.Acquire(folder);
        FileLogSink? logFile = null;
        // Only the folder's owner rotates and writes the log, or a second copy would take the
        // first one's file away from under it.
        if (instanceLock.State != StorageLockState.HeldByOtherCopy)
        {
            logFile = new FileLogSink(folder, GameVersion.Line);
            if (logFile.Failure is null)
            {
                log.AddSink(logFile);
                foreach (var note in logFile.SetAsideNotes)
                    log.Error(note);
            }
            else
            {
                log.Error($"could not open {logFile.FilePath}: {logFile.Failure}");
                logFile.Dispose();
                logFile = null;
            }
        }
        log.Debug($"data folder {folder}");
        var store = new PrefsFileStore(folder, log, instanceLock);
        var deviceId = DeviceIdentity.Resolve(folder, deviceIdOverride, log);
        var history = new HistoryFile(folder, log, store.IsReadOnly, RealFileSystem.Instance, TimeProvider.System, problems: store.Problems);
        history.ClearLeftoverTemp();
        return new StorageSession(folder, store, history, deviceId, logFile, log);
    }
}

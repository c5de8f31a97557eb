namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The game's save file, <c>prefs.json</c> in the data folder. Values live in memory; a flush
/// replaces the file atomically and keeps the previous one as <c>prefs.json.bak</c>, so a
/// crash at any moment leaves either the old or the new content. Only the copy of the game
/// that holds the folder's <see cref="InstanceLock"/> writes; another runs on read-only.
/// Used from the main thread only.
/// </summary>
public sealed partial class PrefsFileStore : IKeyValueStore, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>How many set-aside corrupt files are kept, newest first.</summary>
    public const int CorruptFilesKept = 3;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly IPrefsFileSystem _files;
    private readonly EngineLog _log;
    private readonly TimeProvider _time;
    private readonly InstanceLock _lock;
    private bool _dirty;
    private bool _failureLogged;
    private bool _disposed;

    /// <summary>Takes the folder's lock and loads the save file.</summary>
    public PrefsFileStore(string folder, EngineLog log)
        : this(folder, log, InstanceLock.Acquire(folder))
    {
    }

    /// <summary>Loads the save file under a lock taken beforehand (so the log file can follow the lock); the store owns it from now on.</summary>
    public PrefsFileStore(string folder, EngineLog log, InstanceLock instanceLock)
        : this(folder, log, instanceLock, RealFileSystem.Instance, TimeProvider.System)
    {
    }

    internal PrefsFileStore(string folder, EngineLog log, InstanceLock instanceLock, IPrefsFileSystem files, TimeProvider time)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _log = log;
        _lock = instanceLock;
        _files = files;
        _time = time;
        ReportLock();
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    internal string TempPath => FilePath + ".tmp";

    public StorageLockState LockState => _lock.State;

    /// <summary>True when another running copy owns the folder: changes are kept in memory and never written.</summary>
    public bool IsReadOnly => _lock.State == StorageLockState.HeldByOtherCopy;

    /// <summary>Changes made since the last flush that reached the file.</summary>
    public bool HasUnsavedChanges => _dirty;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old is int i && i == value)
            return;
        _values[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_values.TryGetValue(key, out var old) && old is string s && string.Equals(s, value, StringComparison.Ordinal))
            return;
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            _dirty = true;
    }

    /// <summary>Saves what is left unsaved, then lets go of the folder's lock.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        Flush();
        _disposed = true;
        _lock.Dispose();
    }

    private void ReportLock()
    {
        if (_lock.Note is not null)
            _log.Error(_lock.Note);
        switch (_lock.State)
        {
            case StorageLockState.HeldByOtherCopy:
                Raise(SaveProblem.ReadOnlyCopy);
                _log.Error($"another copy of the game is running with the data folder {Folder}: saves are read-only in this copy and its changes last only until it quits");
                break;
            case StorageLockState.Unavailable:
                _log.Error($"could not take the lock of the data folder {Folder} ({_lock.Failure}); saving is tried anyway");
                break;
        }
    }
}

using System.Globalization;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The game's save file, <c>prefs.json</c> in the data folder. Values live in memory; a flush
/// replaces the file atomically and keeps the previous one as <c>prefs.json.bak</c>, so a
/// crash at any moment leaves either the old or the new content. Only the copy of the game
/// that holds the folder's <see cref="InstanceLock"/> writes; another runs on read-only.
/// Used from the main thread only.
/// </summary>
public sealed class PrefsFileStore : IKeyValueStore, ISaveProblemSource, IDisposable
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

    /// <summary>Set when an unusable main file could not be moved aside: it must then never become the backup.</summary>
    private bool _mainUnusable;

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

    /// <summary>The causes met by this store's writes, and by the history's, which the launch hands the same list.</summary>
    internal SaveProblemList Problems { get; } = new();

    public IReadOnlyList<SaveProblem> SaveProblems => Problems.Items;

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

    /// <summary>
    /// Writes the values when something changed: a temporary file beside the save, flushed to the
    /// device, then put in place of the save, whose old content becomes the backup. A folder, link
    /// or special file found at one of those three names is moved aside and the write tried once
    /// more. On failure the save is untouched, the temporary file removed, the changes kept for the
    /// next flush, the failure logged once until a flush succeeds again, and its cause added to
    /// <see cref="SaveProblems"/>. Never throws.
    /// </summary>
    public bool Flush()
    {
        if (!_dirty)
            return true;
        if (_disposed || IsReadOnly)
            return false;
        var failure = TryWrite();
        if (failure is not null)
        {
            if (ClearTheWay(out var stuck))
                failure = TryWrite();
            else if (stuck is not null)
                failure = stuck;
        }
        if (failure is not null)
        {
            Problems.Raise(failure);
            if (!_failureLogged)
            {
                _failureLogged = true;
                _log.Error($"could not save {FilePath}: {failure.Message}; the changes are kept and saving is tried again at the next flush");
            }
            return false;
        }
        _mainUnusable = false;
        _dirty = false;
        try
        {
            _files.SyncFolder(Folder);
        }
        catch (Exception)
        {
            // The new file is in place; only its durability across a power cut is in doubt.
        }
        if (_failureLogged)
        {
            _failureLogged = false;
            _log.Debug($"saving {FilePath} works again");
        }
        return true;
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

    private Exception? TryWrite()
    {
        try
        {
            // A leftover of a flush that was cut short, or something put there since; what cannot
            // be cleared fails the write below, and the way is cleared or the cause told after it.
            ClearTemp();
            _files.WriteNewDurably(TempPath, PrefsJson.Serialize(_values));
            var mainKind = _files.KindOf(FilePath);
            if (mainKind is not (EntryKind.File or EntryKind.Missing))
                throw UnusableFileException.For(FilePath, mainKind);
            if (!_mainUnusable && mainKind == EntryKind.File)
                _files.Replace(TempPath, FilePath, BackupPath);
            else
                _files.Move(TempPath, FilePath, overwrite: true);
            return null;
        }
        catch (Exception ex)
        {
            if (_files.KindOf(TempPath) is EntryKind.File)
                TryDelete(TempPath);
            return ex;
        }
    }

    /// <summary>
    /// After a failed write: moves aside a folder, link or special file at the save's, the
    /// backup's or the temporary file's name. True when something was moved, so the write is
    /// worth trying again; <paramref name="stuck"/> is set when something is there and stays.
    /// </summary>
    private bool ClearTheWay(out Exception? stuck)
    {
        stuck = null;
        var moved = false;
        foreach (var path in (string[])[FilePath, BackupPath, TempPath])
        {
            var kind = _files.KindOf(path);
            if (kind is EntryKind.File or EntryKind.Missing)
                continue;
            if (SetAsideInTheWay(path, out var failure))
                moved = true;
            else
                stuck = new UnusableFileException(path, $"{UnusableFileException.For(path, kind).What} and could not be moved aside ({failure})");
        }
        return moved && stuck is null;
    }

    private void ReportLock()
    {
        if (_lock.Note is not null)
            _log.Error(_lock.Note);
        switch (_lock.State)
        {
            case StorageLockState.HeldByOtherCopy:
                Problems.Raise(SaveProblem.ReadOnlyCopy);
                _log.Error($"another copy of the game is running with the data folder {Folder}: saves are read-only in this copy and its changes last only until it quits");
                break;
            case StorageLockState.Unavailable:
                _log.Error($"could not take the lock of the data folder {Folder} ({_lock.Failure}); saving is tried anyway");
                break;
        }
    }

    private void Load()
    {
        if (!IsReadOnly)
            ClearTemp();

        var main = TryRead(FilePath, out var mainFailure);
        if (main is not null)
        {
            if (Adopt(main, FilePath))
                return;
            mainFailure = $"is corrupt ({main.Length.ToString(CultureInfo.InvariantCulture)} bytes)";
        }
        // Set aside before anything else, whether the bytes are bad or cannot be read at all: a
        // later flush would otherwise rotate this file into the backup, and the next one delete it.
        if (mainFailure is not null)
            SetAsideMain(mainFailure);

        var backup = TryRead(BackupPath, out var backupFailure);
        if (backupFailure is not null)
            _log.Error($"could not read {BackupPath}: {backupFailure}");
        if (backup is not null && Adopt(backup, BackupPath))
        {
            // The main file is missing or bad: write it back at the next flush.
            _dirty = true;
            _log.Error($"restored the saves from {BackupPath}");
            return;
        }
        if (mainFailure is not null || backup is not null || backupFailure is not null)
            _log.Error("no readable save file: starting with empty values");
    }

    private bool Adopt(byte[] content, string path)
    {
        if (!PrefsJson.TryParse(content, out var values, out var dropped))
            return false;
        foreach (var (key, value) in values)
            _values[key] = value;
        if (dropped > 0)
            _log.Error($"{path}: dropped {dropped.ToString(CultureInfo.InvariantCulture)} entries that are neither an integer nor a string");
        return true;
    }

    /// <summary>The file's bytes; null when it is missing, or when it cannot be used, with why in <paramref name="failure"/>.</summary>
    private byte[]? TryRead(string path, out string? failure)
    {
        failure = null;
        try
        {
            return _files.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (UnusableFileException ex)
        {
            failure = ex.What;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = $"cannot be read ({ex.Message})";
            return null;
        }
    }

    private void SetAsideMain(string what)
    {
        if (IsReadOnly)
        {
            // The copy that owns the folder deals with it; this one must not touch its files.
            _mainUnusable = true;
            _log.Error($"{FilePath} {what}; trying the backup");
            return;
        }
        if (TrySetAside(FilePath, out var target, out var failure))
        {
            _log.Error($"{FilePath} {what}: kept aside as {Path.GetFileName(target)}; trying the backup");
            PruneCorruptFiles();
            return;
        }
        _mainUnusable = true;
        _log.Error($"{FilePath} {what} and could not be kept aside ({failure}); trying the backup");
    }

    /// <summary>Renames whatever is at <paramref name="path"/> to a free name beside it; false, with why, when that failed.</summary>
    private bool TrySetAside(string path, out string target, out string? failure) =>
        AsideName.TryMove(_files, _time, path, out target, out failure);

    private void PruneCorruptFiles()
    {
        try
        {
            // Regular files only: a folder kept aside is the player's and stays.
            var old = _files.FilesMatching(Folder, FileName + ".corrupt-*")
                .Where(p => _files.KindOf(p) == EntryKind.File)
                .Order(StringComparer.Ordinal)
                .SkipLast(CorruptFilesKept);
            foreach (var path in old)
                _files.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not remove old corrupt save files: {ex.Message}");
        }
    }

    /// <summary>Makes room for the temporary file; what cannot be cleared fails the write.</summary>
    private void ClearTemp() => AsideName.ClearLeftover(_files, TempPath, path => SetAsideInTheWay(path, out _));

    private bool SetAsideInTheWay(string path, out string? failure)
    {
        var kind = _files.KindOf(path);
        if (TrySetAside(path, out var target, out failure))
        {
            _log.Error($"{UnusableFileException.For(path, kind).Message}, where the saves need a file: moved aside as {Path.GetFileName(target)}");
            return true;
        }
        return false;
    }

    private void TryDelete(string path) => AsideName.TryDelete(_files, path);
}

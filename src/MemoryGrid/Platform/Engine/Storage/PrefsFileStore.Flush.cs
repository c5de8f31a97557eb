using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

public sealed partial class PrefsFileStore
{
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
            Raise(Classify(failure));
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
}

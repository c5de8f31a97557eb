namespace MemoryGrid.Platform.Engine.Storage;

public sealed partial class PrefsFileStore
{
    /// <summary>
    /// Writes the values when something changed: a temporary file beside the save, flushed to the
    /// device, then put in place of the save, whose old content becomes the backup. On failure the
    /// save is untouched, the temporary file removed, the changes kept for the next flush, and the
    /// failure logged once until a flush succeeds again. Never throws.
    /// </summary>
    public bool Flush()
    {
        if (!_dirty)
            return true;
        if (_disposed || IsReadOnly)
            return false;
        try
        {
            _files.WriteDurably(TempPath, PrefsJson.Serialize(_values));
            if (!_mainUnusable && _files.FileExists(FilePath))
                _files.Replace(TempPath, FilePath, BackupPath);
            else
                _files.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception ex)
        {
            TryDelete(TempPath);
            if (!_failureLogged)
            {
                _failureLogged = true;
                _log.Error($"could not save {FilePath}: {ex.Message}; the changes are kept and saving is tried again at the next flush");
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
}

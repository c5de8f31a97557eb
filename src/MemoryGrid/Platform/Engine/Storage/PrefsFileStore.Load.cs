using System.Globalization;

namespace MemoryGrid.Platform.Engine.Storage;

public sealed partial class PrefsFileStore
{
    /// <summary>Set when a corrupt main file could not be moved aside: it must then never become the backup.</summary>
    private bool _mainUnusable;

    private void Load()
    {
        if (!IsReadOnly)
            TryDelete(TempPath);

        var main = TryRead(FilePath);
        if (main is not null)
        {
            if (Adopt(main, FilePath))
                return;
            // Set aside before anything else: a later flush would otherwise rotate these bytes
            // into the backup, and both copies of the save would be gone.
            SetAsideCorruptMain(main.Length);
        }

        var backup = TryRead(BackupPath);
        if (backup is not null && Adopt(backup, BackupPath))
        {
            // The main file is missing or bad: write it back at the next flush.
            _dirty = true;
            _log.Error($"restored the saves from {BackupPath}");
            return;
        }
        if (main is not null || backup is not null)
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

    private byte[]? TryRead(string path)
    {
        try
        {
            return _files.FileExists(path) ? _files.ReadAllBytes(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not read {path}: {ex.Message}");
            return null;
        }
    }

    private void SetAsideCorruptMain(int length)
    {
        var lengthText = length.ToString(CultureInfo.InvariantCulture);
        if (IsReadOnly)
        {
            // The copy that owns the folder deals with it; this one must not touch its files.
            _mainUnusable = true;
            _log.Error($"{FilePath} is corrupt ({lengthText} bytes); trying the backup");
            return;
        }
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + ".corrupt-" + stamp;
        for (var n = 1; _files.FileExists(target) && n < 10; n++)
            target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            _files.Move(FilePath, target, overwrite: false);
            _log.Error($"{FilePath} is corrupt ({lengthText} bytes): kept aside as {Path.GetFileName(target)}; trying the backup");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _mainUnusable = true;
            _log.Error($"{FilePath} is corrupt ({lengthText} bytes) and could not be kept aside ({ex.Message}); trying the backup");
            return;
        }
        PruneCorruptFiles();
    }

    private void PruneCorruptFiles()
    {
        try
        {
            var old = _files.FilesMatching(Folder, FileName + ".corrupt-*")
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

    private void TryDelete(string path)
    {
        try
        {
            if (_files.FileExists(path))
                _files.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next flush truncates it.
        }
    }
}

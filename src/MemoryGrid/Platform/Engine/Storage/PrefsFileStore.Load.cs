using System.Globalization;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

public sealed partial class PrefsFileStore
{
    /// <summary>Set when an unusable main file could not be moved aside: it must then never become the backup.</summary>
    private bool _mainUnusable;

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

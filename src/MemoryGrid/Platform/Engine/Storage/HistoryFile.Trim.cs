using System.Globalization;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

public sealed partial class HistoryFile
{
    /// <summary>
    /// Makes room for a run, as the save file is written: the newest lines, as many as leave
    /// <see cref="KeptAfterTrim"/> with the run to come, unreadable ones among them as they stand,
    /// go to a temporary file flushed to the device, which then takes the history's place in one
    /// rename. A kill meanwhile leaves the old file or the new one. A trim that fails leaves the
    /// file as it was, and is tried again before the next run.
    /// </summary>
    private void Trim()
    {
        try
        {
            var content = _files.ReadAllBytes(FilePath);
            var kept = content.AsSpan(StartOfNewest(content, _keptAfterTrim - 1));
            ClearTemp();
            _files.WriteNewDurably(TempPath, kept);
            _files.Move(TempPath, FilePath, overwrite: true);
            var dropped = _lines;
            Parse(kept, null, out _lines);
            // Read again when next asked for, rather than while a run ends.
            _runs = null;
            _log.Debug($"{FilePath}: the oldest {(dropped - _lines).ToString(CultureInfo.InvariantCulture)} runs dropped, {_lines.ToString(CultureInfo.InvariantCulture)} kept");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_files.KindOf(TempPath) == EntryKind.File)
                TryDelete(TempPath);
            _log.Error($"could not drop the oldest runs from {FilePath}: {ex.Message}; tried again before the next run");
            return;
        }
        try
        {
            _files.SyncFolder(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception)
        {
            // The trimmed file is in place; only its durability across a power cut is in doubt.
        }
    }

    /// <summary>Where the last <paramref name="count"/> non-empty lines begin.</summary>
    private static int StartOfNewest(ReadOnlySpan<byte> content, int count)
    {
        var lines = 0;
        for (var rest = content[HistoryLines.MarkLength(content)..]; HistoryLines.Next(ref rest, out var line);)
            lines += line.IsEmpty ? 0 : 1;
        var dropped = lines - count;
        if (dropped <= 0)
            return 0;
        var remaining = content[HistoryLines.MarkLength(content)..];
        while (HistoryLines.Next(ref remaining, out var line))
        {
            if (!line.IsEmpty && --dropped == 0)
                break;
        }
        return content.Length - remaining.Length;
    }

    /// <summary>At launch, in the copy that owns the folder: what a rewrite cut short by a kill left at the temporary name goes.</summary>
    internal void ClearLeftoverTemp()
    {
        if (!_readOnly)
            ClearTemp();
    }

    private void ClearTemp() =>
        AsideName.ClearLeftover(_files, TempPath, path => SetAside(path, UnusableFileException.For(path, _files.KindOf(path)).What));

    private void TryDelete(string path) => AsideName.TryDelete(_files, path);
}

using System.Globalization;
using System.Text;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// Each log line to <c>player.log</c> in the data folder, after its local time (ISO 8601 to the
/// millisecond, with the offset, as a bug report needs), flushed at once so a crash keeps the
/// lines before it. At start the previous launch's file becomes <c>player-prev.log</c>; a folder
/// at either name is moved aside whole, as at the other names the game owns. A file that cannot
/// be opened or written is given up on quietly: the log must never cost a frame.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";

    /// <summary>What starts each line: the local time, 2026-12-25T09:30:00.123+08:00.</summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffzzz";

    private readonly Lock _lock = new();
    private readonly TimeProvider _time;
    private readonly List<string> _setAside = [];
    private StreamWriter? _writer;

    /// <param name="dataFolder">Where player.log is kept.</param>
    /// <param name="firstLine">Written before any other line: the host names the game and its version there.</param>
    /// <param name="time">The clock of the line times (the system's).</param>
    public FileLogSink(string dataFolder, string? firstLine = null, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        FilePath = Path.Combine(dataFolder, FileName);
        var previous = Path.Combine(dataFolder, PreviousFileName);
        try
        {
            // A folder at player-prev.log would stop the rename below.
            if (SafeFile.KindOf(previous) == EntryKind.Directory)
                SetAside(previous);
            // Whatever else is there (the last launch's file, or a link or pipe left in its place) is
            // renamed, and the new file made fresh: never opened through a link, never a pipe.
            var kind = SafeFile.KindOf(FilePath);
            if (kind == EntryKind.Directory)
                SetAside(FilePath);
            else if (kind != EntryKind.Missing)
                SafeFile.Rename(FilePath, previous, overwrite: true);
            _writer = new StreamWriter(SafeFile.CreateNew(FilePath, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            if (firstLine is not null)
                _writer.Write(Line(LogLevel.Debug, firstLine));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failure = FileFault.Cause(ex);
        }
    }

    /// <summary>What was moved out of the way at start, one line each, for the log once it runs.</summary>
    public IReadOnlyList<string> SetAsideNotes => _setAside;

    public string FilePath { get; }

    /// <summary>Why the file is not written (it could not be opened, or a write failed); null while it is.</summary>
    public string? Failure { get; private set; }

    public void Write(LogLevel level, string line)
    {
        lock (_lock)
        {
            if (_writer is null)
                return;
            try
            {
                _writer.Write(Line(level, line));
            }
            catch (Exception ex)
            {
                Failure = ex.Message;
                CloseQuietly();
            }
        }
    }

    private string Line(LogLevel level, string line) =>
        string.Create(CultureInfo.InvariantCulture, $"{_time.GetLocalNow().ToString(TimeFormat, CultureInfo.InvariantCulture)} {LogLineFormat.Format(level, line)}\n");

    private void SetAside(string path)
    {
        var target = AsideName.For(path, AsideName.InTheWay, _time.GetUtcNow(), t => SafeFile.KindOf(t) != EntryKind.Missing);
        SafeFile.Rename(path, target, overwrite: false);
        _setAside.Add($"{path} was a folder: moved aside as {Path.GetFileName(target)}");
    }

    public void Dispose()
    {
        lock (_lock)
            CloseQuietly();
    }

    private void CloseQuietly()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception)
        {
            // A full disk can fail the final flush too; there is nothing left to tell.
        }
        _writer = null;
    }
}

using System.Text;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// Each log line to <c>player.log</c> in the data folder, flushed at once so a crash keeps the
/// lines before it. At start the previous launch's file becomes <c>player-prev.log</c>. A file
/// that cannot be opened or written is given up on quietly: the log must never cost a frame.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";

    private readonly Lock _lock = new();
    private StreamWriter? _writer;

    /// <param name="dataFolder">Where player.log is kept.</param>
    /// <param name="firstLine">Written before any other line: the host names the game and its version there.</param>
    public FileLogSink(string dataFolder, string? firstLine = null)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        try
        {
            // Whatever is there (the last launch's file, or a link or pipe left in its place) is
            // renamed, and the new file made fresh: never opened through a link, never a pipe.
            if (SafeFile.KindOf(FilePath) != EntryKind.Missing)
                File.Move(FilePath, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            _writer = new StreamWriter(SafeFile.CreateNew(FilePath, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            if (firstLine is not null)
                _writer.Write(LogLineFormat.Format(LogLevel.Debug, firstLine) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failure = ex.Message;
        }
    }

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
                _writer.Write(LogLineFormat.Format(level, line) + "\n");
            }
            catch (Exception ex)
            {
                Failure = ex.Message;
                CloseQuietly();
            }
        }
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

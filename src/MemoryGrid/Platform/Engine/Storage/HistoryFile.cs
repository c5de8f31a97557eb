using System.Globalization;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The runs played, <c>history.jsonl</c> in the data folder: one JSON line per run (see
/// <see cref="HistoryJson"/>), added at the file's end in one write, so a process killed at any
/// moment loses at most the run it was adding and never an earlier line. Nothing is read at
/// start-up: the file is read the first time the runs are asked for or a run is added. A line
/// that does not read is passed over, counted in the log and left in the file. A run that would
/// take the file past <see cref="MaxRuns"/> lines first drops the oldest, leaving
/// <see cref="KeptAfterTrim"/> with it, by
/// writing the rest to a temporary file that replaces the history in one step. A copy of the game
/// that does not own the data folder keeps its runs in memory only. Used from the main thread only.
/// </summary>
public sealed partial class HistoryFile : IRunHistory
{
    public const string FileName = "history.jsonl";

    /// <summary>The most runs the file holds.</summary>
    public const int MaxRuns = 10_000;

    /// <summary>
    /// What a trim leaves: a tenth is dropped at once, so a full history costs one rewrite per
    /// thousand runs rather than one per run.
    /// </summary>
    public const int KeptAfterTrim = 9_000;

    private readonly IPrefsFileSystem _files;
    private readonly EngineLog _log;
    private readonly TimeProvider _time;
    private readonly bool _readOnly;
    private readonly int _maxRuns;
    private readonly int _keptAfterTrim;
    private List<RunRecord>? _runs;

    // Lines in the file, the unreadable ones too: what the bound counts.
    private int _lines;

    // The file's last line has no newline (a write cut short by a power cut): the next run starts a line of its own.
    private bool _needsNewline;
    private bool _failureLogged;

    /// <param name="readOnly">True when another copy of the game owns the folder: nothing is ever written.</param>
    public HistoryFile(string folder, EngineLog log, bool readOnly)
        : this(folder, log, readOnly, RealFileSystem.Instance, TimeProvider.System)
    {
    }

    internal HistoryFile(string folder, EngineLog log, bool readOnly, IPrefsFileSystem files, TimeProvider time, int maxRuns = MaxRuns, int keptAfterTrim = KeptAfterTrim)
    {
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        _log = log;
        _readOnly = readOnly;
        _files = files;
        _time = time;
        _maxRuns = maxRuns;
        _keptAfterTrim = keptAfterTrim;
    }

    public string FilePath { get; }

    internal string TempPath => FilePath + ".tmp";

    /// <summary>True once the file has been read (the runs were asked for, or a run was added).</summary>
    public bool IsLoaded => _runs is not null;

    public IReadOnlyList<RunRecord> Runs => Load();

    /// <summary>
    /// Adds the run to the file's end. Something other than a file at the name is moved aside
    /// and the write tried once more; a write that fails is logged once, and the run is kept in
    /// memory for this launch.
    /// </summary>
    public void Append(RunRecord run)
    {
        var runs = Load();
        if (_readOnly)
        {
            runs.Add(run);
            return;
        }
        // Before the write, so the file never holds more than the bound, even killed right after it.
        if (_lines >= _maxRuns)
            Trim();
        runs.Add(run);
        var line = HistoryJson.Line(run);
        var failure = TryAppend(line);
        // A pipe with no reader fails the open as a plain I/O error: judge by what is there.
        if (failure is not null && _files.KindOf(FilePath) is var kind && kind is not (EntryKind.File or EntryKind.Missing)
            && SetAside(FilePath, UnusableFileException.For(FilePath, kind).What))
        {
            _lines = 0;
            _needsNewline = false;
            failure = TryAppend(line);
        }
        if (failure is not null)
        {
            if (!_failureLogged)
                _log.Error($"could not record the run in {FilePath}: {failure.Message}; it is kept until the game quits");
            _failureLogged = true;
            return;
        }
        _failureLogged = false;
        _lines++;
    }

    private Exception? TryAppend(byte[] line)
    {
        try
        {
            if (_needsNewline)
            {
                var separated = new byte[line.Length + 1];
                separated[0] = (byte)'\n';
                line.CopyTo(separated, 1);
                line = separated;
            }
            _files.Append(FilePath, line);
            _needsNewline = false;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex;
        }
    }

    private List<RunRecord> Load()
    {
        if (_runs is not null)
            return _runs;
        _runs = [];
        byte[] content;
        try
        {
            content = _files.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return _runs;
        }
        catch (UnusableFileException ex)
        {
            // A folder, pipe or link, or a file far larger than any history: not ours to read or add to.
            if (_readOnly)
                _log.Error($"{ex.Message}, where the history needs a file");
            else
                SetAside(FilePath, ex.What);
            return _runs;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not read {FilePath}: {ex.Message}; the runs of this launch are still added to it");
            return _runs;
        }
        var unreadable = Parse(content, _runs, out _lines);
        _needsNewline = content.Length > 0 && content[^1] != (byte)'\n';
        if (unreadable > 0)
            _log.Error($"{FilePath}: {unreadable.ToString(CultureInfo.InvariantCulture)} of {_lines.ToString(CultureInfo.InvariantCulture)} lines could not be read and were passed over; they stay in the file");
        return _runs;
    }

    /// <summary>Reads every line into <paramref name="runs"/>; returns how many did not read. Empty lines are no lines.</summary>
    private static int Parse(ReadOnlySpan<byte> content, List<RunRecord> runs, out int lines)
    {
        lines = 0;
        var unreadable = 0;
        while (!content.IsEmpty)
        {
            var end = content.IndexOf((byte)'\n');
            var line = end < 0 ? content : content[..end];
            content = end < 0 ? [] : content[(end + 1)..];
            if (line.Length > 0 && line[^1] == (byte)'\r')
                line = line[..^1];
            if (line.IsEmpty)
                continue;
            lines++;
            if (HistoryJson.TryParse(line, out var run))
                runs.Add(run);
            else
                unreadable++;
        }
        return unreadable;
    }

    /// <summary>Moves what is at <paramref name="path"/> out of the way, a too large file as corrupt, anything else as in the way.</summary>
    private bool SetAside(string path, string what)
    {
        if (AsideName.TryMove(_files, _time, path, out var target, out var failure))
        {
            _log.Error($"{path} {what}, where the history needs a file: moved aside as {Path.GetFileName(target)}");
            return true;
        }
        _log.Error($"{path} {what} and could not be moved aside ({failure}): the runs are not recorded");
        return false;
    }
}

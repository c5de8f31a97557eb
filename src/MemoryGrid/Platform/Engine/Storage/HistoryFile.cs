using System.Globalization;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The runs played, <c>history.jsonl</c> in the data folder: one JSON line per run (see
/// <see cref="HistoryJson"/>), added at the file's end in one write, so a process killed at any
/// moment loses at most the run it was adding and never an earlier line. Nothing is read at
/// start-up: the runs are read the first time they are asked for (the progress screen), and the
/// first run added in a launch only counts the lines. A line that does not read is passed over,
/// counted in the log and left in the file. A run that would take the file past
/// <see cref="MaxRuns"/> lines first drops the oldest, leaving <see cref="KeptAfterTrim"/> with it,
/// by writing the rest to a temporary file that replaces the history in one step. A copy of the
/// game that does not own the data folder keeps its runs in memory only. Used from the main thread only.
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

    /// <summary>
    /// The longest unreadable last line taken for a run cut short: a run's line is under 200
    /// bytes and written at once, so a kill leaves less of it than a page.
    /// </summary>
    public const int TornRunLimit = 4096;

    private readonly IPrefsFileSystem _files;
    private readonly EngineLog _log;
    private readonly TimeProvider _time;
    private readonly bool _readOnly;
    private readonly int _maxRuns;
    private readonly int _keptAfterTrim;
    private readonly SaveProblemList? _problems;
    // The runs read from the file, then those kept in memory only; read when first asked for.
    private List<RunRecord>? _runs;

    // Runs of this launch that are not in the file: a copy that does not own the folder, or a write that failed.
    private readonly List<RunRecord> _unsaved = [];

    // Whether _lines and _needsNewline are known: the file has been read or its lines counted.
    private bool _counted;

    // Lines in the file, the unreadable ones too: what the bound counts.
    private int _lines;

    // The file's last line has no newline (a write cut short by a power cut): the next run starts a line of its own.
    private bool _needsNewline;
    private bool _failureLogged;

    // Names where something in the way could not be moved aside: tried again before each run, told once.
    private readonly HashSet<string> _stuck = new(StringComparer.Ordinal);

    /// <param name="readOnly">True when another copy of the game owns the folder: nothing is ever written.</param>
    public HistoryFile(string folder, EngineLog log, bool readOnly)
        : this(folder, log, readOnly, RealFileSystem.Instance, TimeProvider.System)
    {
    }

    /// <param name="problems">Where a run that could not be written is told, for the player's notice: the saves' list, so each cause is told once.</param>
    internal HistoryFile(
        string folder, EngineLog log, bool readOnly, IPrefsFileSystem files, TimeProvider time, int maxRuns = MaxRuns, int keptAfterTrim = KeptAfterTrim,
        SaveProblemList? problems = null)
    {
        _problems = problems;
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
    public bool IsLoaded => _runs is not null || _counted;

    public IReadOnlyList<RunRecord> Runs => _runs ??= Load();

    /// <summary>
    /// Adds the run to the file's end; the first of a launch counts the file's lines (for the
    /// bound) without reading the runs in them. Something other than a file at the name is moved
    /// aside and the write tried once more; a write that fails is logged once, and the run is kept
    /// in memory for this launch.
    /// </summary>
    public void Append(RunRecord run)
    {
        if (_readOnly)
        {
            Keep(run);
            return;
        }
        if (!_counted)
            Count();
        // Before the write, so the file never holds more than the bound, even killed right after it.
        if (_lines >= _maxRuns)
            Trim();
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
            _problems?.Raise(failure);
            // The line saying what is stuck in the way already says that the runs are not recorded.
            if (!_failureLogged && !_stuck.Contains(FilePath))
                _log.Error($"could not record the run in {FilePath}: {failure.Message}; it is kept until the game quits");
            _failureLogged = true;
            Keep(run);
            return;
        }
        _failureLogged = false;
        _stuck.Clear();
        _lines++;
        _runs?.Add(run);
    }

    /// <summary>A run that is not in the file: it is shown with the others until the game quits.</summary>
    private void Keep(RunRecord run)
    {
        // Read now, so that the run stands after those before it, not after the runs written later.
        _ = Runs;
        _unsaved.Add(run);
        _runs!.Add(run);
    }

    private Exception? TryAppend(byte[] line)
    {
        var before = _files.LengthOf(FilePath);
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
            Undo(before ?? 0);
            return ex;
        }
    }

    /// <summary>
    /// A write that stopped part-way (a full disk) leaves part of a line: the file is cut back to
    /// its length before it, or the next run's line would be glued to it, and both lost.
    /// </summary>
    private void Undo(long before)
    {
        if (_files.LengthOf(FilePath) is not { } now || now <= before)
            return;
        try
        {
            _files.Truncate(FilePath, before);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Counted again before the next run, which then cuts the torn line as it would a crash's.
            _counted = false;
        }
    }

    private List<RunRecord> Load()
    {
        var runs = new List<RunRecord>();
        Count(runs);
        runs.AddRange(_unsaved);
        return runs;
    }

    /// <summary>Counts the file's lines and, given <paramref name="runs"/>, reads the runs in them into it.</summary>
    private void Count(List<RunRecord>? runs = null)
    {
        (_lines, _needsNewline) = (0, false);
        if (Read() is { } content)
        {
            var unreadable = Parse(content.AsSpan(0, WholeLength(content)), runs, out _lines);
            if (unreadable > 0)
                _log.Error($"{FilePath}: {unreadable.ToString(CultureInfo.InvariantCulture)} of {_lines.ToString(CultureInfo.InvariantCulture)} lines could not be read and were passed over; they stay in the file");
        }
        _counted = true;
    }

    /// <summary>
    /// How much of <paramref name="content"/> is whole lines. A last line without its end is a
    /// run whose write a crash cut short (a kill may stop a write between two pages): unless it
    /// reads whole, it is cut off the file, so that the next run does not leave it behind as a
    /// broken line among the others. One longer than any run's is no torn run but something else
    /// (a file written over, a disk's garbage): it is kept aside as <c>history.jsonl.corrupt-…</c>
    /// before it is cut. Sets whether the next run must begin with a line end.
    /// </summary>
    private int WholeLength(byte[] content)
    {
        var start = HistoryLines.EndOfLastLine(content);
        var tail = content.AsSpan(start);
        if (tail.IsEmpty)
            return content.Length;
        var whole = HistoryJson.TryParse(tail, out _);
        if (whole || _readOnly)
        {
            // A whole run that lacks only its line end; or, in a copy that may not write, a torn
            // one left for the owner of the folder to cut.
            _needsNewline = true;
            return whole ? content.Length : start;
        }
        var size = tail.Length.ToString(CultureInfo.InvariantCulture);
        string? keptAs = null;
        try
        {
            if (tail.Length > TornRunLimit)
                keptAs = KeepAside(tail);
            _files.Truncate(FilePath, start);
            _log.Error(keptAs is null
                ? $"{FilePath}: its last run was cut short by a crash ({size} bytes) and is dropped"
                : $"{FilePath}: its last {size} bytes do not read as a run: kept aside as {Path.GetFileName(keptAs)}, the runs before them stay");
            return start;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (keptAs is not null)
                TryDelete(keptAs);
            _log.Error($"{FilePath}: its last {size} bytes do not read as a run and could not be {(tail.Length > TornRunLimit ? "kept aside" : "dropped")} ({ex.Message}); they stay as a line that does not read");
            _needsNewline = true;
            return content.Length;
        }
    }

    /// <summary>Writes <paramref name="tail"/> to a new <c>history.jsonl.corrupt-…</c> beside the history, flushed to the device; returns its path.</summary>
    private string KeepAside(ReadOnlySpan<byte> tail)
    {
        var target = AsideName.For(FilePath, AsideName.Corrupt, _time.GetUtcNow(), t => _files.KindOf(t) != EntryKind.Missing);
        _files.WriteNewDurably(target, tail);
        return target;
    }

    /// <summary>The file's bytes; null when there is none, or none that is ours to read (then logged, and moved aside when this copy may).</summary>
    private byte[]? Read()
    {
        try
        {
            return _files.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (UnusableFileException ex)
        {
            // A folder, pipe or link, or a file far larger than any history: not ours to read or add to.
            if (_readOnly)
                _log.Error($"{ex.Message}, where the history needs a file");
            else
                SetAside(FilePath, ex.What);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not read {FilePath}: {ex.Message}; the runs of this launch are still added to it");
            return null;
        }
    }

    /// <summary>
    /// Counts the lines and reads each into <paramref name="runs"/>, or only counts them without
    /// one; returns how many did not read. Empty lines are no lines.
    /// </summary>
    private static int Parse(ReadOnlySpan<byte> content, List<RunRecord>? runs, out int lines)
    {
        lines = 0;
        var unreadable = 0;
        content = content[HistoryLines.MarkLength(content)..];
        while (HistoryLines.Next(ref content, out var line))
        {
            if (line.IsEmpty)
                continue;
            lines++;
            if (runs is null)
                continue;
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
        if (_stuck.Add(path))
            _log.Error($"{path} {what} and could not be moved aside ({failure}): the runs are not recorded");
        return false;
    }
}

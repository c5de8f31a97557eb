/*
 * Checks how a history file writes, reads, trims and recovers its runs, working on real files in a
 * temporary folder. Most tests write or damage the file by hand, act through one HistoryFile, then
 * open a second one on the same folder: the second has nothing in memory, so its runs show what
 * reached the disk. Run and HistoryJsonLine build the fixtures, Open and Log the objects under
 * test. Tests about who owns the folder go through StorageBootstrap instead, where the first
 * session opened is the owner and must stay open while the second is tried.
 */
using System.Text;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

/// <summary>history.jsonl: one line per run, read when first needed, bounded, and as careful with odd files as the saves.</summary>
public sealed class HistoryFileTests
{
    /// <summary>
    /// A fixed time in whole seconds with no offset, so the text expected in the file is the same
    /// on each machine and in any time zone.
    /// </summary>
    private static readonly DateTime Morning = new(2023, 1, 15, 8, 30, 0);

    /// <summary>
    /// The score also sets the start, in minutes after Morning, so runs with different scores
    /// differ in time too. Score 110 starts at 08:30 + 1:50 = 10:20:00 and ends 95 seconds later,
    /// at 10:21:35.
    /// </summary>
    internal static RunRecord Run(int score, int game = 1) =>
        new(game, Morning.AddMinutes(score), Morning.AddMinutes(score).AddSeconds(95), score, 3, 2, 7, 3, 1);

    [Fact]
    public void A_run_is_one_line_of_its_fields_in_local_ISO_time_and_reads_back_in_a_later_launch()
    {
        using var folder = new TempFolder();
        var history = Open(folder);
        history.Append(Run(110) with { Game = 3 });
        history.Append(Run(240));

        // Pins the exact text: field order, no spaces, times without offset or fraction, and a
        // newline after the last run as well. The other tests build their lines with the game's
        // own writer, so a change of format shows here first.
        Assert.Equal(
            "{\"game\":3,\"start\":\"2023-01-15T10:20:00\",\"end\":\"2023-01-15T10:21:35\",\"score\":110,\"level\":3,\"cleared\":2,\"right\":7,\"wrong\":3,\"revives\":1}\n"
            + "{\"game\":1,\"start\":\"2023-01-15T12:30:00\",\"end\":\"2023-01-15T12:31:35\",\"score\":240,\"level\":3,\"cleared\":2,\"right\":7,\"wrong\":3,\"revives\":1}\n",
            File.ReadAllText(folder.File(HistoryFile.FileName)));
        Assert.Equal([Run(110) with { Game = 3 }, Run(240)], Open(folder).Runs);
    }

    [Fact]
    public void Nothing_is_read_until_the_runs_are_asked_for()
    {
        using var folder = new TempFolder();
        using var session = StorageBootstrap.Open(folder.Path, new EngineLog());

        Assert.False(session.History.IsLoaded);
        // Asking for the runs is itself what loads them, even when there is no file and the answer
        // is empty; that is why IsLoaded turns true on the next line.
        Assert.Empty(session.History.Runs);
        Assert.True(session.History.IsLoaded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_added_shows_among_the_runs_whether_they_were_read_before_it_or_after(bool readFirst)
    {
        using var folder = new TempFolder();
        // Written through another instance, so that run 110 is only in the file and the history
        // below has to read it.
        Open(folder).Append(Run(110));
        var history = Open(folder);
        if (readFirst)
            Assert.Equal([Run(110)], history.Runs);

        // When nothing was read before, this run reaches the file ahead of the first load. It must
        // then show once, not once from the file and again from memory.
        history.Append(Run(120));

        Assert.Equal([Run(110), Run(120)], history.Runs);
    }

    /// <summary>
    /// Each row breaks one rule: not JSON, no end, game 0, a date not in ISO form, 29 February in a
    /// year without one, hour 24, a negative score, a fractional score, a second value after the
    /// object, and an array in place of an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"game\":1,\"start\":\"2023-01-15T08:30:00\"}")]
    [InlineData("{\"game\":0,\"start\":\"2023-01-15T08:30:00\",\"end\":\"2023-01-15T08:31:00\"}")]
    [InlineData("{\"game\":1,\"start\":\"15/01/2023 08:30\",\"end\":\"2023-01-15T08:31:00\"}")]
    [InlineData("{\"game\":1,\"start\":\"2023-02-29T08:30:00\",\"end\":\"2023-01-15T08:31:00\"}")]
    [InlineData("{\"game\":1,\"start\":\"2023-01-15T24:30:00\",\"end\":\"2023-01-15T08:31:00\"}")]
    [InlineData("{\"game\":1,\"start\":\"2023-01-15T08:30:00\",\"end\":\"2023-01-15T08:31:00\",\"score\":-5}")]
    [InlineData("{\"game\":1,\"start\":\"2023-01-15T08:30:00\",\"end\":\"2023-01-15T08:31:00\",\"score\":1.5}")]
    [InlineData("{\"game\":1,\"start\":\"2023-01-15T08:30:00\",\"end\":\"2023-01-15T08:31:00\"} {}")]
    [InlineData("[1,2,3]")]
    public void A_line_that_does_not_read_is_passed_over_counted_in_the_log_and_kept_in_the_file(string bad)
    {
        using var folder = new TempFolder();
        var path = folder.File(HistoryFile.FileName);
        var good = Encoding.UTF8.GetString(HistoryJsonLine(Run(110)));
        // The bad line stands between two identical good ones: reading has to go on after it, and
        // equal runs are both kept, not merged.
        File.WriteAllText(path, good + bad + "\n" + good);
        var (log, sink) = Log();

        var history = Open(folder, log);
        Assert.Equal([Run(110), Run(110)], history.Runs);
        history.Append(Run(120));

        // The three lines are those in the file when the runs were first asked for; run 120 came
        // later and is not counted.
        Assert.Contains(sink.Lines, l => l.Contains("1 of 3 lines could not be read", StringComparison.Ordinal));
        Assert.Equal(good + bad + "\n" + good + Encoding.UTF8.GetString(HistoryJsonLine(Run(120))), File.ReadAllText(path));
    }

    [Fact]
    public void A_field_the_game_does_not_know_is_passed_over_and_a_missing_count_reads_as_nought()
    {
        using var folder = new TempFolder();
        // The unknown field comes first and holds an object with an array in it, so the reader has
        // to skip a whole nested value. The end stands before the start, and the start has a
        // fraction of a second, which must survive as 250 ms.
        File.WriteAllText(folder.File(HistoryFile.FileName),
            "{\"mood\":{\"a\":[1]},\"end\":\"2023-01-15T08:31:00\",\"game\":4,\"start\":\"2023-01-15T08:30:00.250\",\"score\":90}\n");

        var run = Assert.Single(Open(folder).Runs);

        Assert.Equal(new RunRecord(4, Morning.AddMilliseconds(250), Morning.AddMinutes(1), 90, 0, 0, 0, 0, 0), run);
    }

    /// <summary>
    /// The first text is compared in the test, both to build the file and to decide whether a log
    /// line is due, so it has to change there and here together.
    /// </summary>
    public static TheoryData<string, bool, string[]> LastLines => new()
    {
        // how the file ends, whether this copy owns the folder, the scores then read
        { "cut short by a crash", true, ["110", "130"] },
        { "cut short by a crash", false, ["110", "130"] },
        { "whole but for its newline", true, ["110", "120", "130"] },
    };

    /// <summary>A kill can stop a write between two pages: the torn run is cut off the file, so it never becomes a broken line among the others.</summary>
    [Theory]
    [MemberData(nameof(LastLines))]
    public void A_last_line_without_its_newline_is_cut_off_when_torn_and_the_next_run_starts_a_line_of_its_own(string end, bool owner, string[] scores)
    {
        using var folder = new TempFolder();
        var path = folder.File(HistoryFile.FileName);
        // Forty bytes are too few for a whole run, while dropping just the final newline leaves a
        // run that still reads. The first must be lost and the second kept, though neither ends
        // its line.
        var last = end == "cut short by a crash" ? HistoryJsonLine(Run(120)).AsSpan(0, 40) : HistoryJsonLine(Run(120)).AsSpan()[..^1];
        File.WriteAllBytes(path, [.. HistoryJsonLine(Run(110)), .. last]);
        var (log, sink) = Log();

        var history = owner ? Open(folder, log) : new HistoryFile(folder.Path, log, readOnly: true, RealFileSystem.Instance, TimeProvider.System);
        history.Append(Run(130));
        if (!owner)
        {
            Assert.Equal([Run(110), Run(130)], history.Runs); // the torn run left as it is, this copy's run in memory
            // The read-only copy left the file alone, so the torn run is still there for this
            // owner to cut before it writes run 130.
            Open(folder).Append(Run(130)); // the owner of the folder comes by later
        }

        Assert.Equal(scores, Open(folder).Runs.Select(r => r.Score.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Counting lines as well as scores shows that the torn bytes are gone from the file and
        // not merely passed over in reading.
        Assert.Equal(scores.Length, File.ReadAllLines(path).Length);
        // The drop is logged only by the copy that makes it. In the read-only row the cut is made
        // later by an instance with a log of its own, so this sink must stay without the line.
        Assert.Equal(end == "cut short by a crash" && owner, sink.Lines.Any(l => l.Contains("its last run was cut short by a crash (40 bytes) and is dropped", StringComparison.Ordinal)));
    }

    /// <summary>Past the bound the oldest tenth goes in one rewrite, unreadable lines counting as lines and kept as they stand.</summary>
    [Fact]
    public void Past_ten_thousand_runs_the_oldest_are_dropped_by_a_rewrite_through_a_temporary_file()
    {
        using var folder = new TempFolder();
        var path = folder.File(HistoryFile.FileName);
        using (var file = File.Create(path))
        {
            // Takes the place of score 1, so the file holds exactly MaxRuns lines and one more run
            // goes past the bound.
            file.Write("a damaged line\n"u8);
            for (var score = 2; score <= HistoryFile.MaxRuns; score++)
                file.Write(HistoryJsonLine(Run(score)));
        }
        var files = new CountingFileSystem();
        var history = Open(folder, files: files);

        history.Append(Run(HistoryFile.MaxRuns + 1));
        var lines = File.ReadAllLines(path);
        Assert.Equal(HistoryFile.KeptAfterTrim, lines.Length);
        var kept = Open(folder).Runs;
        // The kept scores are consecutive and end at MaxRuns + 1, so the first is MaxRuns + 2 -
        // KeptAfterTrim. With a bound of 10,000 and 9,000 kept, that would be 1,002 to 10,001.
        Assert.Equal((HistoryFile.MaxRuns + 2 - HistoryFile.KeptAfterTrim, HistoryFile.MaxRuns + 1), (kept[0].Score, kept[^1].Score));
        Assert.Equal(1, files.TemporaryWrites);
        Assert.Equal(HistoryFile.KeptAfterTrim, history.Runs.Count);

        // These 99 runs fit in the room the trim made, so they are plain appends and the count of
        // rewrites stays at one. Trimming to the bound itself would mean a rewrite for each run.
        for (var score = HistoryFile.MaxRuns + 2; score <= HistoryFile.MaxRuns + 100; score++)
            history.Append(Run(score));
        Assert.Equal(1, files.TemporaryWrites);
        Assert.Equal(HistoryFile.KeptAfterTrim + 99, File.ReadAllLines(path).Length);
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>A kill in a rewrite leaves its temporary file: the next launch that owns the folder removes it; a second copy leaves the owner's alone.</summary>
    [Fact]
    public void A_rewrite_cut_short_leaves_no_temporary_file_past_the_next_launch()
    {
        using var folder = new TempFolder();
        var temp = folder.File(HistoryFile.FileName + ".tmp");
        File.WriteAllBytes(folder.File(HistoryFile.FileName), HistoryJsonLine(Run(110)));
        File.WriteAllBytes(temp, HistoryJsonLine(Run(110)).AsSpan(0, 30));

        using (var owner = StorageBootstrap.Open(folder.Path, new EngineLog()))
        {
            Assert.False(File.Exists(temp));
            // Put back by hand while the owner's session is still open, since opening that session
            // removed the first one.
            File.WriteAllBytes(temp, HistoryJsonLine(Run(110)).AsSpan(0, 30)); // the owner's rewrite under way
            using var second = StorageBootstrap.Open(folder.Path, new EngineLog());
            Assert.True(File.Exists(temp));
        }

        Assert.Equal([Run(110)], Open(folder).Runs);
    }

    [Fact]
    public void The_bound_keeps_a_damaged_line_among_the_newest_as_it_stands()
    {
        using var folder = new TempFolder();
        var path = folder.File(HistoryFile.FileName);
        File.WriteAllText(path, Encoding.UTF8.GetString([.. HistoryJsonLine(Run(1)), .. HistoryJsonLine(Run(2))]) + "a damaged line\n");
        // Small bounds make the trim easy to follow: three lines and run 4 make four, over the
        // bound of 3, so the newest two stay, the damaged line and run 4. Only one of them reads
        // as a run.
        var history = new HistoryFile(folder.Path, new EngineLog(), readOnly: false, RealFileSystem.Instance, TimeProvider.System, maxRuns: 3, keptAfterTrim: 2);

        history.Append(Run(4));

        Assert.Equal(["a damaged line", Encoding.UTF8.GetString(HistoryJsonLine(Run(4))).TrimEnd('\n')], File.ReadAllLines(path));
        Assert.Equal([Run(4)], history.Runs);
    }

    [Fact]
    public void A_copy_of_the_game_that_does_not_own_the_folder_records_nothing()
    {
        using var folder = new TempFolder();
        using var first = StorageBootstrap.Open(folder.Path, new EngineLog());
        first.History.Append(Run(110));
        using var second = StorageBootstrap.Open(folder.Path, new EngineLog());

        Assert.True(second.IsReadOnly);
        second.History.Append(Run(500));

        Assert.Equal([Run(110)], Open(folder).Runs);
        // The second copy reads its runs here, from the file plus its own memory, so it sees the
        // owner's run 110 beside its unsaved 500.
        Assert.Equal([Run(110), Run(500)], second.History.Runs);
    }

    [Theory]
    [InlineData(StorageFault.AccessDeniedOnCreate)]
    [InlineData(StorageFault.DiskFullWhileWriting)]
    public void A_run_that_cannot_be_written_is_logged_once_and_kept_for_the_launch(StorageFault fault)
    {
        using var folder = new TempFolder();
        var (log, sink) = Log();
        var history = Open(folder, log, new FaultyFileSystem { Fault = fault });

        history.Append(Run(110));
        history.Append(Run(120));

        // Both appends fail, but only the first may log; a full disk must not add a line for each
        // run played.
        Assert.Single(sink.Lines, l => l.StartsWith("could not record the run in", StringComparison.Ordinal));
        Assert.Equal([Run(110), Run(120)], history.Runs);
    }

    /// <summary>
    /// Pairs each kind of obstruction with both timings, before the history is first used and while
    /// it is in use.
    /// </summary>
    public static TheoryData<string, bool> InTheWay => new(Obstruction.Kinds.SelectMany(kind => new[] { (kind, false), (kind, true) }));

    /// <summary>Before the history is read or while the game runs: moved aside whole, nothing read or written through it, the runs go on.</summary>
    [Theory]
    [MemberData(nameof(InTheWay))]
    public void Something_at_the_historys_name_is_moved_aside_and_the_runs_go_on(string kind, bool whileRunning)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var (outsideFile, path) = (outside.File("elsewhere.json"), folder.File(HistoryFile.FileName));
        var (log, sink) = Log();
        var history = Open(folder, log);
        if (whileRunning)
        {
            // Writes a run so the history is already in use, then frees the name for the
            // obstruction. Run 1 goes with the deleted file, which is why the later reading
            // expects only 2 and 3.
            history.Append(Run(1));
            File.Delete(path);
        }
        Obstruction.Put(kind, path, outsideFile);

        Obstruction.WithoutHanging(() =>
        {
            history.Append(Run(2));
            history.Append(Run(3));
            return 0;
        });

        Assert.Equal(EntryKind.File, SafeFile.KindOf(path));
        Assert.Equal([Run(2), Run(3)], Open(folder).Runs);
        Obstruction.AssertMovedAside(folder.Path, HistoryFile.FileName, kind, outsideFile, sink.Lines);
    }

    /// <summary>Something in the way that cannot be moved: tried again before each run, told once a launch, whether the runs were read first or not.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_cannot_be_moved_out_of_the_historys_way_is_logged_once_a_launch(bool readFirst)
    {
        using var folder = new TempFolder();
        var path = folder.File(HistoryFile.FileName);
        Directory.CreateDirectory(path);
        var (log, sink) = Log();
        var files = new FaultyFileSystem { Fault = StorageFault.AccessDeniedOnSetAside };
        var history = Open(folder, log, files);

        if (readFirst)
            Assert.Empty(history.Runs);
        for (var score = 1; score <= 3; score++)
            history.Append(Run(score));

        // Single over the whole log, with no filter: neither the first reading nor any of the
        // three appends may add another line.
        var line = Assert.Single(sink.Lines);
        Assert.StartsWith($"{path} is a directory and could not be moved aside (Access to the path", line, StringComparison.Ordinal);
        Assert.Equal([Run(1), Run(2), Run(3)], history.Runs);
        files.Fault = StorageFault.None;
        history.Append(Run(4));
        // Runs 1 to 3 were kept in memory only and are not written afterwards; once the directory
        // can be moved, the file begins with run 4.
        Assert.Equal([Run(4)], Open(folder).Runs);
    }

    [Fact]
    public void A_history_far_past_any_real_one_is_kept_aside_as_corrupt_and_a_new_one_begun()
    {
        using var folder = new TempFolder();
        var path = folder.File(HistoryFile.FileName);
        // One byte over the limit is the smallest size that must be refused; the length checked at
        // the end shows the file was set aside whole.
        File.WriteAllBytes(path, new byte[SafeFile.DefaultLimit + 1]);

        var history = Open(folder);
        Assert.Empty(history.Runs);
        history.Append(Run(110));

        Assert.Equal([Run(110)], Open(folder).Runs);
        Assert.Equal(SafeFile.DefaultLimit + 1, new FileInfo(folder.File(Assert.Single(folder.Names(), n => n.StartsWith("history.jsonl.corrupt-", StringComparison.Ordinal)))).Length);
    }

    /// <summary>
    /// Shared with the other history tests. The bytes include the final newline, which callers rely
    /// on when they drop the last byte to get an unfinished line.
    /// </summary>
    internal static byte[] HistoryJsonLine(RunRecord run) => HistoryJson.Line(run);

    /// <summary>
    /// Opens as the folder's owner without going through StorageBootstrap, so appends are written
    /// and no session is needed. Each call gives an instance with nothing loaded, which makes it
    /// the way to check what is on disk.
    /// </summary>
    private static HistoryFile Open(TempFolder folder, EngineLog? log = null, IPrefsFileSystem? files = null) =>
        new(folder.Path, log ?? new EngineLog(), readOnly: false, files ?? RealFileSystem.Instance, TimeProvider.System);

    private static (EngineLog Log, MemoryLogSink Sink) Log()
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        return (log, sink);
    }

    /// <summary>The real file system, counting the temporary files written (the rewrites).</summary>
    private sealed class CountingFileSystem : IPrefsFileSystem
    {
        private readonly RealFileSystem _real = RealFileSystem.Instance;

        public int TemporaryWrites { get; private set; }

        public EntryKind KindOf(string path) => _real.KindOf(path);

        public long? LengthOf(string path) => _real.LengthOf(path);

        public byte[] ReadAllBytes(string path) => _real.ReadAllBytes(path);

        public void WriteNewDurably(string path, ReadOnlySpan<byte> content)
        {
            // Counted before the write, so an attempt that throws counts too. Append is not
            // counted, which is what lets the test tell a rewrite from a run simply added.
            TemporaryWrites++;
            _real.WriteNewDurably(path, content);
        }

        public void Append(string path, ReadOnlySpan<byte> content) => _real.Append(path, content);

        public void Truncate(string path, long length) => _real.Truncate(path, length);

        public void Replace(string source, string destination, string backup) => _real.Replace(source, destination, backup);

        public void Move(string source, string destination, bool overwrite) => _real.Move(source, destination, overwrite);

        public void SetAside(string source, string destination) => _real.SetAside(source, destination);

        public void Delete(string path) => _real.Delete(path);

        public IReadOnlyList<string> FilesMatching(string folder, string pattern) => _real.FilesMatching(folder, pattern);

        public void SyncFolder(string folder) => _real.SyncFolder(folder);
    }
}

/*
 * Covers the log sinks and the EngineLog that feeds them. FileLogSink starts a new file for each
 * launch, renames the last one to the previous name, and moves folders found at either name aside.
 * The file tests put something in its way, write a few lines, then read the folder back, with
 * Untimed checking and cutting off the time on each line. The rest check that a failing sink
 * reports or swallows its error without stopping the caller or the other sinks.
 */
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Files;
using MemoryGrid.Tests.Platform.Engine.Storage;

namespace MemoryGrid.Tests.Platform.Engine;

public sealed class LogSinkTests
{
    [Fact]
    public void The_log_file_gets_each_line_at_once_and_the_previous_launch_becomes_player_prev()
    {
        using var folder = new TempFolder();
        // Disposed before the second sink is made, as one launch ends before the next begins.
        using (var first = new FileLogSink(folder.Path))
            first.Write(LogLevel.Debug, "launch 1");

        using var second = new FileLogSink(folder.Path);
        second.Write(LogLevel.Error, "错误 2");
        second.Write(LogLevel.Debug, "more");

        Assert.Equal(["[debug] launch 1"], Untimed(File.ReadAllLines(folder.File(FileLogSink.PreviousFileName))));
        // The second sink is still open, so its writer has to be allowed for in the sharing mode.
        // Reading now, before Dispose, also proves that lines are not held back in a buffer.
        using var reading = new FileStream(folder.File(FileLogSink.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // The text ends with a newline, so the last piece of the split is empty and is dropped.
        Assert.Equal(["[error] 错误 2", "[debug] more"], Untimed(new StreamReader(reading).ReadToEnd().Split('\n')[..^1]));
    }

    /// <summary>A link or pipe left at player.log becomes player-prev.log like any last launch's file; nothing is written through it.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("dangling link")]
    [InlineData("link to a file outside")]
    public void The_log_file_is_made_fresh_never_opened_through_a_link_or_a_pipe(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var target = outside.File("target");
        Obstruction.Put(kind, folder.File(FileLogSink.FileName), target);

        // Opening a FIFO can block for good, so the constructor runs under a guard against
        // hanging.
        using (var sink = Obstruction.WithoutHanging(() => new FileLogSink(folder.Path)))
        {
            Assert.Null(sink.Failure);
            sink.Write(LogLevel.Debug, "this launch");
        }

        Assert.Equal(["[debug] this launch"], Untimed(File.ReadAllLines(folder.File(FileLogSink.FileName))));
        // The name must now be a regular file in its own right and not the link or pipe that stood
        // there.
        Assert.Equal(EntryKind.File, SafeFile.KindOf(folder.File(FileLogSink.FileName)));
        // Writing through a dangling link would have created its target.
        if (kind == "dangling link")
            Assert.False(File.Exists(target));
        if (kind == "link to a file outside")
            Assert.Equal("{\"OUTSIDE\": 1}", File.ReadAllText(target));
    }

    [Theory]
    // what stands at player.log, what stands at player-prev.log
    [InlineData("directory", "")]
    [InlineData("", "directory")]
    [InlineData("directory", "directory")]
    [InlineData("", "fifo")] // replaced by the rename, never opened
    [InlineData("", "link to a file outside")]
    public void A_folder_at_either_log_name_is_moved_aside_and_the_log_is_kept(string atLog, string atPrevious)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        if (atLog.Length > 0)
            Obstruction.Put(atLog, folder.File(FileLogSink.FileName), outside.File("target"));
        else
            File.WriteAllText(folder.File(FileLogSink.FileName), "last launch\n");
        // An empty value puts a folder here too, which is why the count of folders set aside
        // further down treats "" like "directory".
        Obstruction.Put(atPrevious.Length > 0 ? atPrevious : "directory", folder.File(FileLogSink.PreviousFileName), outside.File("target"));

        using (var sink = Obstruction.WithoutHanging(() => new FileLogSink(folder.Path)))
        {
            Assert.Null(sink.Failure);
            sink.Write(LogLevel.Debug, "this launch");
            // Passes with no notes as well, as in the rows where no folder was in the way.
            Assert.All(sink.SetAsideNotes, n => Assert.Contains("was a folder: moved aside as ", n, StringComparison.Ordinal));
        }

        Assert.Equal(["[debug] this launch"], Untimed(File.ReadAllLines(folder.File(FileLogSink.FileName))));
        // A folder kept aside keeps what the player had in it.
        var aside = Directory.GetDirectories(folder.Path, "*.in-the-way-*");
        // One folder is expected for each name that held one: "directory" at both gives 2, while a
        // last log with a FIFO at the previous name gives 0.
        Assert.Equal((atLog == "directory" ? 1 : 0) + (atPrevious is "directory" or "" ? 1 : 0), aside.Length);
        Assert.All(aside, d => Assert.True(File.Exists(Path.Combine(d, "inside.txt"))));
        if (atLog.Length == 0 && atPrevious.Length == 0)
            Assert.Equal("last launch\n", File.ReadAllText(folder.File(FileLogSink.PreviousFileName)));
        if (atPrevious == "link to a file outside")
            Assert.Equal("{\"OUTSIDE\": 1}", File.ReadAllText(outside.File("target")));
    }

    [Fact]
    public void Each_line_starts_with_its_local_time_to_the_millisecond_whatever_the_culture()
    {
        using var folder = new TempFolder();
        // Seven milliseconds show that the fraction is padded to three digits, ".007", and the
        // eight hours show up as "+08:00".
        var time = new FixedTime(new DateTimeOffset(2026, 12, 25, 9, 30, 5, 7, TimeSpan.FromHours(8)));
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // This culture's default calendar is not the Gregorian one, so a time formatted with the
        // current culture would show another year.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
        try
        {
            using (var sink = new FileLogSink(folder.Path, "MemoryGrid 1.0.0", time))
                sink.Write(LogLevel.Error, "错误");
        }
        finally
        {
            // Put back even if the test fails, so that later code on this thread does not run
            // under the changed culture.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(
            ["2026-12-25T09:30:05.007+08:00 [debug] MemoryGrid 1.0.0", "2026-12-25T09:30:05.007+08:00 [error] 错误"],
            File.ReadAllLines(folder.File(FileLogSink.FileName)));
    }

    /// <summary>The lines without their times, once each time is seen to be one.</summary>
    internal static string[] Untimed(IEnumerable<string> lines) =>
        [.. lines.Select(l =>
        {
            // The time holds no space, so the first one ends it: "2026-12-25T09:30:05.007+08:00
            // [error] x" leaves "[error] x". Testing space > 0 first keeps a line without one from
            // being sliced at -1.
            var space = l.IndexOf(' ', StringComparison.Ordinal);
            Assert.True(space > 0 && DateTimeOffset.TryParseExact(l[..space], FileLogSink.TimeFormat, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _), $"no time at the start of '{l}'");
            return l[(space + 1)..];
        })];

    /// <summary>
    /// TimeProvider works out local time from GetUtcNow and LocalTimeZone. Both are overridden, so
    /// 09:30 at +08:00 goes out as 01:30 UTC and comes back the same on any machine.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset local) : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("test", local.Offset, "test", "test");

        public override DateTimeOffset GetUtcNow() => local.ToUniversalTime();
    }

    [Fact]
    public void A_broken_sink_swallows_its_failure_and_stops_trying()
    {
        // Neither this folder nor its parent exists, so the log can't be made; the constructor and
        // Write must still return, leaving the reason in Failure.
        var missing = new FileLogSink(Path.Combine(Path.GetTempPath(), "mg-missing-" + Guid.NewGuid().ToString("N"), "x"));
        missing.Write(LogLevel.Error, "nowhere");
        Assert.NotNull(missing.Failure);

        var writer = new FailingWriter();
        var stderr = new StderrLogSink(writer);
        stderr.Write(LogLevel.Debug, "a");
        stderr.Write(LogLevel.Debug, "b");
        // Two lines but one attempt: after the first error the sink no longer calls its writer.
        Assert.Equal(1, writer.Attempts);
    }

    [Fact]
    public void A_sink_that_throws_misses_only_that_line_and_the_sinks_after_it_get_every_line()
    {
        var log = new EngineLog();
        var flaky = new ThrowsOnce();
        var after = new MemoryLogSink();
        // Added ahead of the healthy sink, so an exception that got out of it would keep the line
        // from the next one.
        log.AddSink(flaky);
        log.AddSink(after);

        log.Debug("first");
        log.Error("second");

        // The sink gets "second", so one error does not take it off the log's list.
        Assert.Equal(["second"], flaky.Lines);
        Assert.Equal(["first", "second"], after.Lines);
    }

    private sealed class ThrowsOnce : ILogSink
    {
        private bool _thrown;

        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string line)
        {
            if (!_thrown)
            {
                // Set before the throw, so only the first line fails.
                _thrown = true;
                throw new IOException("disk full");
            }
            Lines.Add(line);
        }
    }

    private sealed class FailingWriter : StringWriter
    {
        public int Attempts { get; private set; }

        public override void WriteLine(string? value)
        {
            // Counted before the throw, so that failed attempts are seen.
            Attempts++;
            throw new IOException("broken pipe");
        }
    }
}

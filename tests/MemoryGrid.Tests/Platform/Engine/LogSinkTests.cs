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
        using (var first = new FileLogSink(folder.Path))
            first.Write(LogLevel.Debug, "launch 1");

        using var second = new FileLogSink(folder.Path);
        second.Write(LogLevel.Error, "错误 2");
        second.Write(LogLevel.Debug, "more");

        Assert.Equal(["[debug] launch 1"], File.ReadAllLines(folder.File(FileLogSink.PreviousFileName)));
        using var reading = new FileStream(folder.File(FileLogSink.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Equal("[error] 错误 2\n[debug] more\n", new StreamReader(reading).ReadToEnd());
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

        using (var sink = Obstruction.WithoutHanging(() => new FileLogSink(folder.Path)))
        {
            Assert.Null(sink.Failure);
            sink.Write(LogLevel.Debug, "this launch");
        }

        Assert.Equal(["[debug] this launch"], File.ReadAllLines(folder.File(FileLogSink.FileName)));
        Assert.Equal(EntryKind.File, SafeFile.KindOf(folder.File(FileLogSink.FileName)));
        if (kind == "dangling link")
            Assert.False(File.Exists(target));
        if (kind == "link to a file outside")
            Assert.Equal("{\"OUTSIDE\": 1}", File.ReadAllText(target));
    }

    [Fact]
    public void A_broken_sink_swallows_its_failure_and_stops_trying()
    {
        var missing = new FileLogSink(Path.Combine(Path.GetTempPath(), "mg-missing-" + Guid.NewGuid().ToString("N"), "x"));
        missing.Write(LogLevel.Error, "nowhere");
        Assert.NotNull(missing.Failure);

        var writer = new FailingWriter();
        var stderr = new StderrLogSink(writer);
        stderr.Write(LogLevel.Debug, "a");
        stderr.Write(LogLevel.Debug, "b");
        Assert.Equal(1, writer.Attempts);
    }

    [Fact]
    public void A_sink_that_throws_misses_only_that_line_and_the_sinks_after_it_get_every_line()
    {
        var log = new EngineLog();
        var flaky = new ThrowsOnce();
        var after = new MemoryLogSink();
        log.AddSink(flaky);
        log.AddSink(after);

        log.Debug("first");
        log.Error("second");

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
            Attempts++;
            throw new IOException("broken pipe");
        }
    }
}

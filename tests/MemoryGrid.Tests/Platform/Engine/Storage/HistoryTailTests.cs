using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

/// <summary>
/// How history.jsonl reads whatever ends its lines and whatever is left at its end: every good
/// line stays, a torn run is cut, anything longer is kept aside, and the next run is a line of its own.
/// </summary>
public sealed class HistoryTailTests
{
    private static byte[] Line(int score) => HistoryFileTests.HistoryJsonLine(HistoryFileTests.Run(score));

    private static byte[] Bare(int score) => Line(score)[..^1];

    private static byte[] Bytes(int count, byte value) => Enumerable.Repeat(value, count).ToArray();

    private static readonly byte[] Cr = [(byte)'\r'], CrLf = [(byte)'\r', (byte)'\n'], Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The file, the scores then read, and the size of the tail kept aside as corrupt (0: none);
    /// the torn or kept-aside tail is gone from the file either way.
    /// </summary>
    public static TheoryData<string, byte[], int[], int> Tails => new()
    {
        { "lines ended by CR only, the last without", [.. Bare(1), .. Cr, .. Bare(2), .. Cr, .. Bare(3)], [1, 2, 3], 0 },
        { "lines ended by CR only", [.. Bare(1), .. Cr, .. Bare(2), .. Cr], [1, 2], 0 },
        { "lines ended by CRLF", [.. Bare(1), .. CrLf, .. Bare(2), .. CrLf], [1, 2], 0 },
        { "CR, LF and CRLF mixed, a blank line among them", [.. Bare(1), .. Cr, .. Line(2), .. CrLf, .. Bare(3), .. CrLf], [1, 2, 3], 0 },
        { "a byte-order mark before the first line", [.. Bom, .. Line(1), .. Line(2)], [1, 2], 0 },
        { "a byte-order mark and one run without its end", [.. Bom, .. Bare(1)], [1], 0 },
        { "a byte-order mark and a torn run", [.. Bom, .. Bare(1)[..40]], [], 0 },
        { "a run torn after a CR line", [.. Bare(1), .. Cr, .. Bare(2)[..40]], [1], 0 },
        { "NULs where a run's page was never written", [.. Line(1), .. Bytes(512, 0)], [1], 0 },
        { "an unreadable tail of exactly the limit", [.. Line(1), .. Bytes(HistoryFile.TornRunLimit, (byte)'x')], [1], 0 },
        { "an unreadable tail a byte past the limit", [.. Line(1), .. Bytes(HistoryFile.TornRunLimit + 1, (byte)'x')], [1], HistoryFile.TornRunLimit + 1 },
        { "100 KB of NULs", [.. Line(1), .. Line(2), .. Bytes(100 * 1024, 0)], [1, 2], 100 * 1024 },
        { "a 4 MB line", [.. Line(1), .. Bytes(4_000_000, (byte)'{')], [1], 4_000_000 },
        { "NULs ended by a line end among good lines", [.. Line(1), .. Bytes(100, 0), .. CrLf, .. Line(2)], [1, 2], 0 },
    };

    [Theory]
    [MemberData(nameof(Tails))]
    public void Every_good_line_stays_a_torn_run_is_cut_and_a_longer_tail_is_kept_aside(string fixture, byte[] content, int[] scores, int keptAside)
    {
        using var folder = new TempFolder();
        var path = folder.File(HistoryFile.FileName);
        File.WriteAllBytes(path, content);
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);

        var history = new HistoryFile(folder.Path, log, readOnly: false, RealFileSystem.Instance, TimeProvider.System);
        Assert.True(scores.SequenceEqual(history.Runs.Select(r => r.Score)), $"{fixture}: read {string.Join(", ", history.Runs.Select(r => r.Score))}");
        history.Append(HistoryFileTests.Run(9));

        var again = new HistoryFile(folder.Path, new EngineLog(), readOnly: true).Runs.Select(r => r.Score);
        Assert.Equal([.. scores, 9], again);
        var corrupt = Directory.GetFiles(folder.Path, HistoryFile.FileName + ".corrupt-*");
        if (keptAside == 0)
        {
            Assert.Empty(corrupt);
            return;
        }
        Assert.Equal(content[^keptAside..], File.ReadAllBytes(Assert.Single(corrupt)));
        Assert.Equal(content.Length - keptAside + Line(9).Length, new FileInfo(path).Length);
        var size = keptAside.ToString(CultureInfo.InvariantCulture);
        Assert.Single(sink.Lines, l => l.Contains($"its last {size} bytes do not read as a run: kept aside as {Path.GetFileName(corrupt[0])}", StringComparison.Ordinal));
    }

    /// <summary>The bound counts lines by the same ends as the reading, so a rewrite keeps the newest of a CR-only file.</summary>
    [Fact]
    public void The_bound_drops_the_oldest_lines_of_any_ending()
    {
        using var folder = new TempFolder();
        var path = folder.File(HistoryFile.FileName);
        File.WriteAllBytes(path, [.. Bom, .. Bare(1), .. Cr, .. Bare(2), .. CrLf, .. Bare(3), .. Cr]);
        var history = new HistoryFile(folder.Path, new EngineLog(), readOnly: false, RealFileSystem.Instance, TimeProvider.System, maxRuns: 3, keptAfterTrim: 3);

        history.Append(HistoryFileTests.Run(4));

        Assert.Equal([.. Bare(2), .. CrLf, .. Bare(3), .. Cr, .. Line(4)], File.ReadAllBytes(path));
    }

    /// <summary>A tail that cannot be kept aside stays where it is, as a line that does not read, and the next run still starts a line of its own.</summary>
    [Fact]
    public void A_long_tail_that_cannot_be_kept_aside_stays_and_the_next_run_is_a_line_of_its_own()
    {
        using var folder = new TempFolder();
        var path = folder.File(HistoryFile.FileName);
        byte[] content = [.. Line(1), .. Bytes(HistoryFile.TornRunLimit + 1, 0)];
        File.WriteAllBytes(path, content);
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var files = new FaultyFileSystem { Fault = StorageFault.AccessDeniedOnCreate };

        var history = new HistoryFile(folder.Path, log, readOnly: false, files, TimeProvider.System);
        Assert.Equal([1], history.Runs.Select(r => r.Score));
        files.Fault = StorageFault.None;
        history.Append(HistoryFileTests.Run(9));

        Assert.Equal([.. content, (byte)'\n', .. Line(9)], File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(folder.Path, HistoryFile.FileName + ".corrupt-*"));
        Assert.Single(sink.Lines, l => l.Contains("could not be kept aside (Access to the path", StringComparison.Ordinal));
    }
}

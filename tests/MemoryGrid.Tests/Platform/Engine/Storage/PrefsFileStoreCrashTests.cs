using System.Collections.Concurrent;
using System.Globalization;
using MemoryGrid.Platform.Engine.Storage;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

public sealed class PrefsFileStoreCrashTests(ITestOutputHelper output)
{
    private const int Workers = 8;
    private const int KillsPerWorker = 26;

    /// <summary>
    /// Children run flush loops over an increasing counter and print each value after its flush
    /// returned; each is killed (SIGKILL on Unix) a few milliseconds into its loops, and the next
    /// child carries on from what the file holds. Eight folders at once keep the run short.
    /// </summary>
    [Fact]
    public void A_save_killed_in_its_flush_loops_holds_the_last_value_reported_flushed_or_the_next()
    {
        KillRepeatedly((folder, saved, delayMs) => (KillOnce(folder, saved, delayMs, out var nowSaved), nowSaved));
    }

    /// <summary>
    /// Children add runs of increasing score to a history bounded at 60 (50 kept after a trim), so
    /// kills land in appends and in rewrites alike: every whole line reads, the runs are consecutive,
    /// the last is the last reported or the next, and nothing was lost before it.
    /// </summary>
    [Fact]
    public void A_history_killed_while_it_adds_runs_keeps_every_earlier_run_whole()
    {
        KillRepeatedly(KillHistoryOnce);
        output.WriteLine($"{_tornTails} kills left a torn last line");
    }

    // Kills that stopped a write between two pages; the test holds with none as with many.
    private int _tornTails;

    private void KillRepeatedly(Func<TempFolder, int, int, (string? Problem, int Saved)> killOnce)
    {
        var failures = new ConcurrentQueue<string>();
        var kills = 0;
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            using var folder = new TempFolder();
            var random = new Random(worker * 7919 + 1);
            var saved = 0;
            for (var k = 0; k < KillsPerWorker; k++)
            {
                var (problem, nowSaved) = killOnce(folder, saved, random.Next(0, 25));
                saved = nowSaved;
                if (problem is not null)
                {
                    failures.Enqueue($"worker {worker}, kill {k}: {problem}");
                    return;
                }
                Interlocked.Increment(ref kills);
            }
            if (folder.CorruptFiles().Length > 0)
                failures.Enqueue($"worker {worker}: a load found a corrupt save");
        });

        output.WriteLine($"{kills} kills");
        Assert.Empty(failures);
        Assert.True(kills >= 200);
    }

    private (string? Problem, int Saved) KillHistoryOnce(TempFolder folder, int saved, int delayMs)
    {
        var (reported, errors) = StorageChildProcess.RunAndKill(folder.Path, "history", delayMs);
        if (reported is not { } added)
            return ($"the child reported nothing ({errors})", saved);
        // A kill may stop the write in progress between two pages: that run is lost, and the next
        // child cuts its remnant off, which the next check would find otherwise, mid-file.
        var content = File.ReadAllText(folder.File(HistoryFile.FileName));
        if (!content.EndsWith('\n'))
            Interlocked.Increment(ref _tornTails);
        var lines = content[..(content.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var scores = new List<int>();
        foreach (var line in lines)
        {
            if (!HistoryJson.TryParse(System.Text.Encoding.UTF8.GetBytes(line), out var run))
                return ($"a line does not read: {line}", saved);
            scores.Add(run.Score);
        }
        if (lines.Length > 60)
            return ($"{lines.Length} lines, past the bound of 60", saved);
        for (var i = 1; i < scores.Count; i++)
        {
            if (scores[i] != scores[i - 1] + 1)
                return ($"run {scores[i - 1]} is followed by {scores[i]}", saved);
        }
        var last = scores[^1];
        if (last != added && last != added + 1)
            return ($"the history ends at {last}, the child last reported {added}", saved);
        if (added <= saved)
            return ($"the child did not carry on from {saved} (reported {added})", saved);
        return (null, last);
    }

    /// <summary>With .NET's own file locking switched off by the environment, the game's flock still keeps the second copy out.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_copy_of_the_game_runs_read_only_and_leaves_the_first_ones_save_alone(bool dotnetLockingOff)
    {
        using var folder = new TempFolder();
        using var first = folder.Open();
        first.SetInt("COUNTER", 41);
        Assert.True(first.Flush());
        var before = File.ReadAllBytes(folder.Main);

        using var child = StorageChildProcess.Start(folder.Path, dotnetLockingOff ? new Dictionary<string, string> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" } : null);
        Assert.True(child.WaitForExit(30_000));

        Assert.Equal(3, child.ExitCode);
        Assert.Equal(before, File.ReadAllBytes(folder.Main));
    }

    private static string? KillOnce(TempFolder folder, int saved, int delayMs, out int nowSaved)
    {
        nowSaved = saved;
        var (reported, errors) = StorageChildProcess.RunAndKill(folder.Path, "saves", delayMs);
        if (reported is not { } flushed)
            return $"the child reported nothing ({errors})";

        if (!File.Exists(folder.Main))
            return "prefs.json is gone";
        if (!MemoryGrid.Platform.Engine.Storage.PrefsJson.TryParse(File.ReadAllBytes(folder.Main), out var values, out var dropped) || dropped > 0)
            return "prefs.json does not parse";
        if (values.GetValueOrDefault("COUNTER") is not int counter || values.GetValueOrDefault("PADDING") is not string padding)
            return "prefs.json lacks its entries";
        if (counter != flushed && counter != flushed + 1)
            return $"prefs.json holds {counter}, the child last reported {flushed}";
        if (flushed <= saved || padding.Length != counter % 700)
            return $"the child did not carry on from {saved} (reported {flushed}, padding {padding.Length})";
        nowSaved = counter;
        return null;
    }
}

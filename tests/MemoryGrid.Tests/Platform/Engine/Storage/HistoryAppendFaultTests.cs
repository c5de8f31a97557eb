using System.Diagnostics;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

/// <summary>
/// A run whose write fails, part-way or at once: the file is left as it was, the run kept for the
/// launch, the player told once through the saves' notice, and the next run written whole.
/// </summary>
public sealed class HistoryAppendFaultTests
{
    private static RunRecord Run(int score) => HistoryFileTests.Run(score);

    public static TheoryData<StorageFault, bool, SaveProblem> Faults => new()
    {
        // the fault, whether runs were in the file before it, the notice's cause
        { StorageFault.DiskFullWhileWriting, true, SaveProblem.DiskFull },
        { StorageFault.DiskFullWhileWriting, false, SaveProblem.DiskFull },
        { StorageFault.DiskFullWhileWritingNoUndo, true, SaveProblem.DiskFull },
        { StorageFault.AccessDeniedOnCreate, true, SaveProblem.FolderNotWritable },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_append_leaves_the_file_as_it_was_and_is_told_once(StorageFault fault, bool runsBefore, SaveProblem problem)
    {
        using var folder = new TempFolder();
        var path = folder.File(HistoryFile.FileName);
        var files = new FaultyFileSystem();
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        using var store = folder.Open(log, files);
        var history = new HistoryFile(folder.Path, log, readOnly: false, files, TimeProvider.System, problems: store.Problems);
        if (runsBefore)
            history.Append(Run(1));
        var before = File.Exists(path) ? File.ReadAllBytes(path) : [];

        files.Fault = fault;
        history.Append(Run(2));
        history.Append(Run(3));
        if (fault != StorageFault.DiskFullWhileWritingNoUndo)
            Assert.Equal(before, File.Exists(path) ? File.ReadAllBytes(path) : []);
        if (fault == StorageFault.DiskFullWhileWriting)
        {
            // The saves meet the same full disk: still one notice.
            store.SetInt("A", 1);
            Assert.False(store.Flush());
        }
        Assert.Equal([problem], store.SaveProblems);

        files.Fault = StorageFault.None;
        history.Append(Run(4));

        Assert.Equal(runsBefore ? [Run(1), Run(2), Run(3), Run(4)] : [Run(2), Run(3), Run(4)], history.Runs);
        Assert.Equal(runsBefore ? [Run(1), Run(4)] : [Run(4)], new HistoryFile(folder.Path, new EngineLog(), readOnly: true).Runs);
        // A file that could not be cut back either keeps the first torn line as one that does not
        // read; the next count cuts the last one, as it would a crash's.
        Assert.Equal((runsBefore ? 2 : 1) + (fault == StorageFault.DiskFullWhileWritingNoUndo ? 1 : 0), File.ReadAllLines(path).Length);
        Assert.Single(sink.Lines, l => l.StartsWith("could not record the run in", StringComparison.Ordinal));
    }

    /// <summary>A real disk that fills in the middle of a run's line: a 64 KB tmpfs, where the machine lets a test mount one (root, CI).</summary>
    [Fact]
    public void On_a_real_full_disk_a_line_cut_short_is_undone()
    {
        using var folder = new TempFolder();
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !Mount(folder.Path))
            Assert.Skip("mounting a small tmpfs needs Linux and root");
        try
        {
            var path = folder.File(HistoryFile.FileName);
            var line = HistoryFileTests.HistoryJsonLine(Run(1));
            // A history whose last page, after one run, has room for 50 bytes only: less than a line.
            File.WriteAllText(path, new string('\n', 4096 - 50 - line.Length));
            var log = new EngineLog();
            using var store = folder.Open(log);
            var history = new HistoryFile(folder.Path, log, readOnly: false, RealFileSystem.Instance, TimeProvider.System, problems: store.Problems);
            history.Append(Run(1));
            Assert.Equal([Run(1)], history.Runs); // read already, as when 成绩 was opened: nothing reads the file again
            var before = File.ReadAllBytes(path);
            var filler = folder.File("filler");
            Fill(filler);

            Assert.Equal(4096 - 50, before.Length);
            history.Append(Run(2));
            Assert.Equal([SaveProblem.DiskFull], store.SaveProblems);
            Assert.Equal(before, File.ReadAllBytes(path));

            File.Delete(filler);
            history.Append(Run(3));
            Assert.Equal([Run(1), Run(3)], new HistoryFile(folder.Path, new EngineLog(), readOnly: true).Runs);
            Assert.Equal([Run(1), Run(2), Run(3)], history.Runs);
        }
        finally
        {
            Unmount(folder.Path);
        }
    }

    /// <summary>Writes until the disk is full.</summary>
    private static void Fill(string path)
    {
        using var filler = File.Create(path, 1);
        var page = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(page);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    private static bool Mount(string folder) => Run("mount", "-t", "tmpfs", "-o", "size=64k,mode=0700", "tmpfs", folder);

    private static void Unmount(string folder) => Run("umount", "-l", folder);

    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

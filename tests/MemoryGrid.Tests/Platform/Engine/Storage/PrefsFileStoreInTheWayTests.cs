/*
 * Runs the preference store against a save that it is refused access to, and against directories,
 * pipes and links at the names of the save, its backup or its temporary file. Each test builds a
 * TempFolder, puts the obstacle there before the store opens or between two flushes, then changes
 * values and flushes. The checks compare the return value of Flush with the files on disk, the log
 * lines and, in the obstruction tests, SaveProblems. FaultyFileSystem supplies the refusals that a
 * real folder would not give reliably, and its fault can be switched while a store is open.
 */
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

/// <summary>What the saves do with a file they cannot read, or something that is not a file at their names.</summary>
public sealed class PrefsFileStoreInTheWayTests
{
    [Fact]
    public void An_unreadable_save_is_kept_aside_before_any_flush_can_rotate_it_away()
    {
        using var folder = new TempFolder();
        var saved = "{\"GAME_HIGH_SCORE1\": 40}"u8.ToArray();
        File.WriteAllBytes(folder.Main, saved);
        var files = new FaultyFileSystem { Fault = StorageFault.AccessDeniedOnRead };
        var (log, sink) = Log();

        using (var store = folder.Open(log, files))
        {
            // The fault covers only the opening. Once it is lifted the flushes can succeed, so
            // they could overwrite the old save if opening had left it in place.
            files.Fault = StorageFault.None;
            Assert.Empty(store.Keys);
            // Two flushes are needed: the first would turn an old main file into the backup, and
            // the second would replace that backup, losing the bytes for good.
            for (var i = 0; i < 2; i++)
            {
                store.SetInt("GAME_HIGH_SCORE1", i);
                Assert.True(store.Flush());
            }
        }

        Assert.Equal(saved, File.ReadAllBytes(folder.File(Assert.Single(folder.CorruptFiles()))));
        Assert.Contains(sink.Lines, l => l.Contains("prefs.json cannot be read (Access to the path", StringComparison.Ordinal) && l.Contains("kept aside as prefs.json.corrupt-", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives the name that is taken, what stands there, and whether it appears while a
    /// store is open (true) or before one is opened (false).
    /// </summary>
    public static TheoryData<string, string, bool> InTheWay => new()
    {
        { "prefs.json", "directory", false },
        { "prefs.json", "directory", true },
        { "prefs.json.bak", "directory", false },
        { "prefs.json.bak", "directory", true },
        { "prefs.json.tmp", "directory", false },
        { "prefs.json.tmp", "directory", true },
        { "prefs.json", "fifo", false },
        { "prefs.json", "link to /dev/zero", false },
        { "prefs.json", "link to a file outside", false },
        { "prefs.json", "link to a file outside", true },
        { "prefs.json.bak", "link to a file outside", false },
        { "prefs.json.tmp", "link to a file outside", false },
        { "prefs.json.tmp", "link to a file outside", true },
        { "prefs.json.tmp", "fifo", true },
    };

    /// <summary>
    /// Before start-up or while the game runs, a folder, pipe or link at the save's, the backup's
    /// or the temporary file's name is moved aside whole, nothing is read or written through it,
    /// and the saves go on.
    /// </summary>
    [Theory]
    [MemberData(nameof(InTheWay))]
    public void Something_at_a_save_files_name_is_moved_aside_and_saving_goes_on(string name, string kind, bool whileRunning)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var outsideFile = outside.File("elsewhere.json");
        var path = folder.File(name);
        var (log, sink) = Log();
        PrefsFileStore? store = null;
        try
        {
            if (whileRunning)
            {
                // Two flushes with different values leave both a main file and a backup, so the
                // obstacle replaces a file that was really in use. For the temporary name there is
                // nothing to delete, which File.Delete accepts.
                store = folder.Open(log);
                store.SetInt("A", 1);
                Assert.True(store.Flush());
                store.SetInt("A", 2);
                Assert.True(store.Flush());
                File.Delete(path);
                Obstruction.Put(kind, path, outsideFile);
            }
            else
            {
                Obstruction.Put(kind, path, outsideFile);
                // Opening a pipe for reading can block until a writer comes, and /dev/zero never
                // ends, so the opening runs under a guard against hanging.
                store = Obstruction.WithoutHanging(() => folder.Open(log));
                Assert.Empty(store.Keys);
            }

            // The values 3 and 4 differ from those stored earlier, so each flush has something to
            // write, and the second one also has to rotate a main file into the backup.
            for (var i = 3; i < 5; i++)
            {
                store.SetInt("A", i);
                Assert.True(store.Flush(), string.Join("\n", sink.Lines));
            }
            Assert.Empty(store.SaveProblems);
        }
        finally
        {
            store?.Dispose();
        }

        Assert.Equal(4, folder.ReadSaved()["A"]);
        // Reading the save would follow a link, so the kind of the entry itself is checked as
        // well.
        Assert.Equal(EntryKind.File, SafeFile.KindOf(folder.Main));
        if (kind.StartsWith("link", StringComparison.Ordinal) && name != PrefsFileStore.FileName)
        {
            // A link at the backup's or the temporary file's name is the game's own to replace: only the link goes.
            if (kind == "link to a file outside")
                Assert.Equal("{\"OUTSIDE\": 1}", File.ReadAllText(outsideFile));
            Assert.Empty(Directory.GetFileSystemEntries(folder.Path, name + ".in-the-way-*"));
            return;
        }
        Obstruction.AssertMovedAside(folder.Path, name, kind, outsideFile, sink.Lines);
    }

    /// <summary>
    /// The obstacle cannot be moved here, so both flushes must fail, while the problem is listed
    /// once, the log gets one line, and the value stays in memory.
    /// </summary>
    [Theory]
    [InlineData("prefs.json", false)]
    [InlineData("prefs.json", true)]
    [InlineData("prefs.json.bak", false)]
    [InlineData("prefs.json.bak", true)]
    [InlineData("prefs.json.tmp", false)]
    [InlineData("prefs.json.tmp", true)]
    public void A_folder_that_cannot_be_moved_aside_fails_the_flush_with_the_true_reason_and_names_the_cause(string name, bool whileRunning)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Main, "{\"A\": 0}");
        File.WriteAllText(folder.Backup, "{\"A\": 0}");
        var files = new FaultyFileSystem();
        var (log, sink) = Log();
        var path = folder.File(name);
        // Without a running store, the directory and the fault must both be in place before Open,
        // because opening may already try to move the directory. In the other case two good
        // flushes come first.
        if (!whileRunning)
        {
            File.Delete(path);
            Directory.CreateDirectory(path);
            files.Fault = StorageFault.AccessDeniedOnSetAside;
        }
        using var store = folder.Open(log, files);
        if (whileRunning)
        {
            store.SetInt("A", 1);
            Assert.True(store.Flush());
            store.SetInt("A", 2);
            Assert.True(store.Flush());
            File.Delete(path);
            Directory.CreateDirectory(path);
            files.Fault = StorageFault.AccessDeniedOnSetAside;
        }

        store.SetInt("A", 3);
        Assert.False(store.Flush());
        Assert.False(store.Flush());

        Assert.Equal([SaveProblem.PathInTheWay], store.SaveProblems);
        var line = Assert.Single(sink.Lines, l => l.StartsWith("could not save", StringComparison.Ordinal));
        Assert.Contains($"{path} is a directory and could not be moved aside (Access to the path", line, StringComparison.Ordinal);
        Assert.True(Directory.Exists(path));
        Assert.Equal(3, store.GetInt("A"));
    }

    private static (EngineLog Log, MemoryLogSink Sink) Log()
    {
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        return (log, sink);
    }
}

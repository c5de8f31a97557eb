/*
 * Checks that one copy of the game at a time owns a data folder. The tests go through three
 * levels: the store, the whole bootstrap with its log file and device identifier, and the lock
 * file itself. In each a second opener comes while the first still holds the folder, and it must
 * be told so and leave the files alone. The order of opening and disposing is therefore what is
 * being tested, and moving a dispose changes the meaning of the checks after it.
 */
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

public sealed class InstanceLockTests
{
    [Fact]
    public void A_second_store_on_a_held_folder_is_read_only_and_the_lock_passes_on_after_dispose()
    {
        using var folder = new TempFolder();
        var first = folder.Open();
        first.SetInt("GAME_HIGH_SCORE1", 5);
        Assert.True(first.Flush());
        // Taken after a successful flush and before the second store opens, so any later
        // difference in the bytes would be the second store's doing.
        var before = File.ReadAllBytes(folder.Main);
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);

        using (var second = folder.Open(log))
        {
            Assert.True(second.IsReadOnly);
            Assert.Equal([SaveProblem.ReadOnlyCopy], second.SaveProblems);
            Assert.Equal(5, second.GetInt("GAME_HIGH_SCORE1"));
            second.SetInt("GAME_HIGH_SCORE1", 9);
            Assert.False(second.Flush());
            // The second refused flush is there for the log: the sink must hold just one line
            // about the other copy.
            Assert.False(second.Flush());
            Assert.Equal(9, second.GetInt("GAME_HIGH_SCORE1"));
        }
        Assert.Equal(before, File.ReadAllBytes(folder.Main));
        Assert.Single(sink.Lines, l => l.Contains("another copy of the game is running", StringComparison.Ordinal));
        Assert.Empty(first.SaveProblems);

        // Disposed by hand because the release has to come before the third store opens; that
        // store can then hold the lock and save.
        first.Dispose();
        using var third = folder.Open();
        Assert.Equal(StorageLockState.Held, third.LockState);
        third.SetInt("GAME_HIGH_SCORE1", 6);
        Assert.True(third.Flush());
    }

    [Fact]
    public void Bootstrap_opens_the_folder_store_log_file_and_device_id_and_a_second_copy_leaves_the_log_alone()
    {
        using var folder = new TempFolder();
        // A log left from an earlier launch, which the bootstrap has to keep under the previous
        // name before it begins a new one.
        File.WriteAllText(folder.File(FileLogSink.FileName), "last launch\n");
        var log = new EngineLog();

        using (var session = StorageBootstrap.Open(folder.Path, log, deviceIdOverride: "feedface"))
        {
            Assert.Equal(StorageLockState.Held, session.LockState);
            Assert.Equal("feedface", session.DeviceId);
            // No flush is called, so the value has to reach the file by the time the session is
            // disposed, which is why the saved file is read after this block.
            session.Store.SetInt("A", 1);

            var log2 = new EngineLog();
            using var second = StorageBootstrap.Open(folder.Path, log2);
            Assert.True(second.IsReadOnly);
            Assert.Null(second.LogFile);
            log2.Debug("from the second copy");
            // No override is given to the second copy, so it has to find a well-formed identifier
            // without owning the folder.
            Assert.True(DeviceIdentity.IsWellFormed(second.DeviceId));
        }

        Assert.Equal(1, folder.ReadSaved()["A"]);
        Assert.Equal("last launch\n", File.ReadAllText(folder.File(FileLogSink.PreviousFileName)));
        var lines = LogSinkTests.Untimed(File.ReadAllLines(folder.File(FileLogSink.FileName)));
        Assert.Contains($"[debug] data folder {folder.Path}", lines);
        Assert.DoesNotContain(lines, l => l.Contains("from the second copy", StringComparison.Ordinal));
    }

    /// <summary>A pipe, a folder or a link at the lock's name is moved aside, never opened or followed; the lock is then a file of its own.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("directory")]
    [InlineData("dangling link")]
    [InlineData("link to a file outside")]
    public void Something_at_the_locks_name_is_moved_aside_and_the_lock_is_taken_in_the_folder(string kind)
    {
        // Other systems return here, so the test passes there without checking.
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var target = outside.File("target");
        var path = folder.File(InstanceLock.FileName);
        Obstruction.Put(kind, path, target);

        using (var held = Obstruction.WithoutHanging(() => InstanceLock.Acquire(folder.Path)))
        {
            Assert.Equal(StorageLockState.Held, held.State);
            // The note has to name the path, so that the player can find what was moved.
            Assert.StartsWith($"{path} is", held.Note, StringComparison.Ordinal);
            Assert.Equal(EntryKind.File, SafeFile.KindOf(path));
            Assert.Single(Directory.GetFileSystemEntries(folder.Path, InstanceLock.FileName + ".in-the-way-*"));
            // This second attempt comes from the same process, so the lock must exclude by holder
            // and not merely by process.
            using var second = InstanceLock.Acquire(folder.Path);
            Assert.Equal(StorageLockState.HeldByOtherCopy, second.State);
        }
        // Creating the lock file through the link would have made the target appear.
        if (kind == "dangling link")
            Assert.False(File.Exists(target));
        if (kind == "link to a file outside")
            Assert.Equal("{\"OUTSIDE\": 1}", File.ReadAllText(target));
    }
}

using System.Text.RegularExpressions;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

/// <summary>
/// A link that leads to no file (to a folder, to a link, to nothing) at any name the game writes,
/// met by a whole launch: the link itself is renamed or removed, never followed, and everything
/// the launch keeps (the saves, a run, the log, the lock) is kept as in a clean folder.
/// </summary>
public sealed class LinksAtEveryNameTests
{
    /// <summary>The names the game writes in the data folder, and whether a link there is kept aside (the others are the game's own to replace).</summary>
    private static readonly (string Name, bool KeptAside)[] Names =
    [
        (PrefsFileStore.FileName, true),
        (PrefsFileStore.FileName + ".bak", false),
        (PrefsFileStore.FileName + ".tmp", false),
        (HistoryFile.FileName, true),
        (HistoryFile.FileName + ".tmp", false),
        (InstanceLock.FileName, true),
        (FileLogSink.FileName, false),
        (FileLogSink.PreviousFileName, false),
        (DeviceIdentity.FileName, false),
        (DeviceIdentity.FileName + ".tmp", false),
    ];

    public static TheoryData<string, bool, string> Cases => new(
        from n in Names from kind in Obstruction.Links select (n.Name, n.KeptAside, kind));

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_link_at_any_name_is_renamed_never_followed_and_the_launch_keeps_everything(string name, bool keptAside, string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var target = outside.File("target");
        var path = folder.File(name);
        // A last launch's log, so that the one at player-prev.log has something to replace it.
        File.WriteAllText(folder.File(FileLogSink.FileName), "last launch\n");
        if (name == FileLogSink.FileName)
            File.Delete(path);
        Obstruction.Put(kind, path, target);
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);

        Obstruction.WithoutHanging(() =>
        {
            using var session = StorageBootstrap.Open(folder.Path, log);
            Assert.Equal(StorageLockState.Held, session.LockState);
            using (var second = StorageBootstrap.Open(folder.Path, new EngineLog()))
                Assert.True(second.IsReadOnly);
            // A launch on a machine without a machine id keeps its device id in the folder.
            Assert.True(DeviceIdentity.IsWellFormed(DeviceIdentity.FromFolder(folder.Path, log)));
            for (var score = 1; score <= 2; score++)
            {
                session.Store.SetInt("A", score);
                Assert.True(session.Store.Flush(), string.Join("\n", sink.Lines));
                session.History.Append(HistoryFileTests.Run(score));
            }
            Assert.Empty(session.Store.SaveProblems);
            log.Error("the player's last line");
            return 0;
        });

        Obstruction.AssertUntouched(kind, target);
        Assert.Equal(2, folder.ReadSaved()["A"]);
        Assert.Equal([HistoryFileTests.Run(1), HistoryFileTests.Run(2)], new HistoryFile(folder.Path, new EngineLog(), readOnly: true).Runs);
        Assert.Contains("the player's last line", File.ReadAllText(folder.File(FileLogSink.FileName)), StringComparison.Ordinal);
        // A link at player.log is the last launch's log, and becomes player-prev.log as that would.
        var linkNowAt = name == FileLogSink.FileName ? FileLogSink.PreviousFileName : null;
        if (linkNowAt is not null)
            Assert.Equal(EntryKind.Link, SafeFile.KindOf(folder.File(linkNowAt)));
        foreach (var (game, _) in Names.Where(n => !n.Name.EndsWith(".tmp", StringComparison.Ordinal) && n.Name != linkNowAt))
            Assert.True(SafeFile.KindOf(folder.File(game)) == EntryKind.File, $"{game} is {SafeFile.KindOf(folder.File(game))}");
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.tmp"));
        var aside = Directory.GetFileSystemEntries(folder.Path, name + ".in-the-way-*");
        if (keptAside)
            Assert.NotNull(new FileInfo(Assert.Single(aside)).LinkTarget);
        else
            Assert.Empty(aside);
        // One line for what was in the way, at most; none for a link the game replaces without a word.
        var naming = new Regex(Regex.Escape(path) + @"(?![\w.-])");
        Assert.True(sink.Lines.Count(naming.IsMatch) <= 1, string.Join("\n", sink.Lines));
    }
}

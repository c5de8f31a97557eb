/*
 * Checks SafeFile.Rename on Linux, with a plain file and with each obstruction that
 * Obstruction.Put makes. One name goes through three steps: refused at a taken name, moved to a
 * free one, then moved over the taken one. Entry kinds are compared after each step, and what a
 * link leads to after each move, so a rename that followed a link would show.
 */
using MemoryGrid.Platform.Files;
using MemoryGrid.Tests.Platform.Engine.Storage;

namespace MemoryGrid.Tests.Platform.Files;

/// <summary>The rename every move in the data folder goes through: the name itself moves, whatever it is, and never over something without being asked.</summary>
public sealed class SafeFileRenameTests
{
    public static TheoryData<string> Kinds => new(["file", .. Obstruction.Kinds]);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_name_itself_moves_and_nothing_at_the_destination_is_replaced_unless_asked(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var (source, taken, free) = (folder.File("a"), folder.File("b"), folder.File("c"));
        var target = outside.File("target");
        if (kind == "file")
            File.WriteAllText(source, "moved");
        else
            Obstruction.Put(kind, source, target);
        // Recorded before the first move, because a link must still be a link at each later name.
        var before = SafeFile.KindOf(source);
        File.WriteAllText(taken, "the player's");

        var refused = Assert.ThrowsAny<IOException>(() => SafeFile.Rename(source, taken, overwrite: false));
        Assert.Equal(Errno.Exists, refused.HResult);
        Assert.Equal(("the player's", before), (File.ReadAllText(taken), SafeFile.KindOf(source)));

        SafeFile.Rename(source, free, overwrite: false);
        Assert.Equal((EntryKind.Missing, before), (SafeFile.KindOf(source), SafeFile.KindOf(free)));
        Obstruction.AssertUntouched(kind, target);

        // A directory stops here: the system does not rename a directory over a plain file.
        if (before == EntryKind.Directory)
            return;
        SafeFile.Rename(free, taken, overwrite: true);
        Assert.Equal((EntryKind.Missing, before), (SafeFile.KindOf(free), SafeFile.KindOf(taken)));
        Obstruction.AssertUntouched(kind, target);
    }
}

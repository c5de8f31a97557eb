using System.Diagnostics;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

/// <summary>Puts a folder, pipe or link where the game expects a file.</summary>
internal static class Obstruction
{
    /// <summary>The links that lead to no file: what a rename that follows the link cannot move.</summary>
    public static readonly string[] Links = ["link to a folder", "link to a link to a folder", "link to a dangling link"];

    /// <summary>Every kind <see cref="Put"/> makes.</summary>
    public static readonly string[] Kinds = ["directory", "fifo", "link to /dev/zero", "link to a file outside", "dangling link", .. Links];

    public static void Put(string kind, string path, string outside)
    {
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "the player's");
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a file outside":
                File.WriteAllText(outside, "{\"OUTSIDE\": 1}");
                File.CreateSymbolicLink(path, outside);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, outside);
                break;
            case "link to a folder":
                PutFolder(outside);
                Directory.CreateSymbolicLink(path, outside);
                break;
            case "link to a link to a folder":
                PutFolder(outside);
                File.CreateSymbolicLink(outside + ".link", outside);
                File.CreateSymbolicLink(path, outside + ".link");
                break;
            case "link to a dangling link":
                File.CreateSymbolicLink(outside + ".link", outside);
                File.CreateSymbolicLink(path, outside + ".link");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static void PutFolder(string path)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "the player's");
    }

    /// <summary>What a link put by <see cref="Put"/> leads to is as it was: nothing written through it, nothing made there.</summary>
    public static void AssertUntouched(string kind, string outside)
    {
        switch (kind)
        {
            case "link to a file outside":
                Assert.Equal("{\"OUTSIDE\": 1}", File.ReadAllText(outside));
                break;
            case "link to a folder" or "link to a link to a folder":
                Assert.Equal(["inside.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
                Assert.Equal("the player's", File.ReadAllText(Path.Combine(outside, "inside.txt")));
                break;
            case "dangling link" or "link to a dangling link":
                Assert.False(Path.Exists(outside));
                break;
        }
    }

    /// <summary>
    /// What stood at <paramref name="name"/> in <paramref name="folder"/> was moved aside whole, as
    /// <c>name.in-the-way-…</c>, with a line in the log saying so, and nothing was written through a link.
    /// </summary>
    public static void AssertMovedAside(string folder, string name, string kind, string outsideFile, IEnumerable<string> log)
    {
        AssertUntouched(kind, outsideFile);
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder, name + ".in-the-way-*"));
        if (kind.StartsWith("link", StringComparison.Ordinal) || kind == "dangling link")
            Assert.NotNull(new FileInfo(aside).LinkTarget);
        if (kind == "directory")
            Assert.Equal("the player's", File.ReadAllText(System.IO.Path.Combine(aside, "inside.txt")));
        Assert.Contains(log, l => l.Contains($"{name} is", StringComparison.Ordinal) && l.Contains($"aside as {name}.in-the-way-", StringComparison.Ordinal));
    }

    /// <summary>Runs <paramref name="action"/>, failing rather than hanging the run when it waits on a pipe.</summary>
    public static T WithoutHanging<T>(Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "hung on what is in the way");
        return task.Result;
    }
}

using System.Diagnostics;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

/// <summary>Puts a folder, pipe or link where the game expects a file.</summary>
internal static class Obstruction
{
    /// <summary>Every kind <see cref="Put"/> makes.</summary>
    public static readonly string[] Kinds = ["directory", "fifo", "link to /dev/zero", "link to a file outside", "dangling link"];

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
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// What stood at <paramref name="name"/> in <paramref name="folder"/> was moved aside whole, as
    /// <c>name.in-the-way-…</c>, with a line in the log saying so, and nothing was written through a link.
    /// </summary>
    public static void AssertMovedAside(string folder, string name, string kind, string outsideFile, IEnumerable<string> log)
    {
        if (kind == "link to a file outside")
            Assert.Equal("{\"OUTSIDE\": 1}", File.ReadAllText(outsideFile));
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder, name + ".in-the-way-*"));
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

using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// scripts/pack.py, which writes the release archives: the same files give the same bytes whatever
/// their times, modes and order on disk, and a player gets the modes a program and a file need.
/// CI compares two real builds; here a small folder packed twice shows what would make them differ.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class ReleasePackTests
{
    private const long Epoch = 1_767_225_600; // 2026-01-01T00:00:00Z

    [Theory]
    [InlineData("tar.gz")]
    [InlineData("zip")]
    public void The_same_files_pack_to_the_same_bytes_whatever_their_times_and_modes(string kind)
    {
        var folder = Scratch();
        try
        {
            var first = Stage(Path.Combine(folder, "one"), new DateTime(2020, 5, 1, 0, 0, 0, DateTimeKind.Utc), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            var second = Stage(Path.Combine(folder, "elsewhere", "two"), new DateTime(2027, 1, 4, 8, 30, 0, DateTimeKind.Utc),
                UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead);

            var a = Pack(first, Path.Combine(folder, "a." + kind));
            var b = Pack(second, Path.Combine(folder, "b." + kind));

            Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_tar_entry_is_dated_the_commit_owned_by_no_one_in_name_order_with_a_player_s_modes()
    {
        var folder = Scratch();
        try
        {
            var archive = Pack(Stage(Path.Combine(folder, "one"), DateTime.UtcNow, UnixFileMode.UserRead | UnixFileMode.UserWrite), Path.Combine(folder, "a.tar.gz"));
            var entries = new List<TarEntry>();
            using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
            using (var reader = new TarReader(gzip))
            {
                while (reader.GetNextEntry() is { } entry)
                    entries.Add(entry);
            }

            Assert.Equal(["MemoryGrid", "MemoryGrid/a", "MemoryGrid/a/c.txt", "MemoryGrid/b.txt", "MemoryGrid/memorygrid"],
                entries.Select(e => e.Name.TrimEnd('/')));
            Assert.All(entries, e => Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(Epoch), e.ModificationTime));
            Assert.All(entries, e => Assert.Equal((0, 0), (e.Uid, e.Gid)));
            Assert.All(entries.OfType<PosixTarEntry>(), e => Assert.Equal(("", ""), (e.UserName, e.GroupName)));
            const UnixFileMode Program = (UnixFileMode)0b111_101_101;
            const UnixFileMode Plain = (UnixFileMode)0b110_100_100;
            Assert.Equal([Program, Program, Plain, Plain, Program], entries.Select(e => e.Mode));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Scratch()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mg-pack-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>PARENT/MemoryGrid with a program, a file and a file in a folder, all dated at and moded by what is given.</summary>
    private static string Stage(string parent, DateTime at, UnixFileMode mode)
    {
        var root = Path.Combine(parent, "MemoryGrid");
        Directory.CreateDirectory(Path.Combine(root, "a"));
        // Made in another order each time the names differ in their order on disk.
        File.WriteAllText(Path.Combine(root, "b.txt"), "b");
        File.WriteAllText(Path.Combine(root, "a", "c.txt"), "c");
        File.WriteAllText(Path.Combine(root, "memorygrid"), "#!/bin/sh\n");
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(file, mode);
            File.SetLastWriteTimeUtc(file, at);
        }
        File.SetUnixFileMode(Path.Combine(root, "memorygrid"), mode | UnixFileMode.UserExecute);
        Directory.SetLastWriteTimeUtc(Path.Combine(root, "a"), at);
        Directory.SetLastWriteTimeUtc(root, at);
        return parent;
    }

    private static string Pack(string parent, string archive)
    {
        var (code, _, stderr) = PythonScript.Run(
            [PythonScript.Path("pack.py"), archive, parent, "MemoryGrid"],
            new Dictionary<string, string> { ["SOURCE_DATE_EPOCH"] = Epoch.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        Assert.True(code == 0, stderr);
        return archive;
    }
}

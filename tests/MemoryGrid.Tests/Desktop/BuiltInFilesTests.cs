/*
 * Compares the resources inside the built program with the files in the repository. The expected
 * list is made from the assets folder as it is on disk, plus the settings file and the icon, so a
 * new asset is checked with no change here. The check runs one way: a resource with no file behind
 * it does not fail.
 */
using System.Reflection;
using MemoryGrid.Platform.Files;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// The published release is one file with nothing beside it, so the program must carry every
/// game file, byte for byte, under the name BuiltInFiles looks for.
/// </summary>
public sealed class BuiltInFilesTests
{
    [Fact]
    public void The_program_carries_every_asset_the_settings_file_and_the_window_icon()
    {
        var program = Assembly.LoadFile(DesktopProcess.ProgramPath);
        var names = program.GetManifestResourceNames().Select(n => n.Replace('\\', '/')).ToHashSet(StringComparer.Ordinal);
        var root = RepoRoot.Path;
        var expected = Directory.EnumerateFiles(Path.Combine(root, "assets"), "*", SearchOption.AllDirectories)
            .Select(f => (Name: BuiltInFiles.Prefix + Path.GetRelativePath(root, f).Replace('\\', '/'), File: f))
            .Append((Name: BuiltInFiles.Prefix + "memorygrid.settings.json", File: Path.Combine(root, "src", "MemoryGrid.Desktop", "memorygrid.settings.json")))
            .Append((Name: "Icon.bmp", File: Path.Combine(root, "src", "MemoryGrid.Desktop", "Icon", "Icon.bmp")))
            .ToList();

        // Guards the listing itself: without a font in it, the loop could pass over too few files.
        Assert.Contains(expected, e => e.Name.EndsWith(".otf", StringComparison.Ordinal));
        foreach (var (name, file) in expected)
        {
            Assert.True(names.Contains(name), $"{name} is not built into the program");
            // The stream opens only under the name as stored, backslashes included, so it is
            // looked up again from the normalised one.
            using var stream = program.GetManifestResourceStream(program.GetManifestResourceNames().Single(n => n.Replace('\\', '/') == name))!;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            Assert.True(copy.ToArray().AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{name} differs from {file}");
        }
    }
}

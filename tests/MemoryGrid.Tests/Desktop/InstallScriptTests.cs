/*
 * Runs the packaging script with sh inside a throwaway home and judges it by its exit code and by
 * what it leaves on disk. A test lays out an archive folder with Unpacked, seeds the home through
 * Put, and starts the script through Sh, which points HOME at the scratch folder. The uninstall
 * test then lists the leftovers with Below and compares them with its row, while the upgrade test
 * looks for particular files. The scratch folder holds both the archive and the home, so one
 * recursive delete in finally clears up after a failed assertion too.
 */
using System.Diagnostics;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// packaging/linux/install.sh on a stand-in of the unpacked archive: --uninstall takes away the
/// folders the install made once they are empty, and leaves alone those that were there before and
/// whatever else was put in them. CI runs it on the real archive, into an empty home.
/// </summary>
public class InstallScriptTests
{
    private const string Id = "org.memorygrid.memorygrid";

    [Theory]
    // Folders there before the install (relative to HOME; a trailing name/ is a folder, else a file of another program's).
    [InlineData(new string[0], 1, new string[0])]
    [InlineData(new string[0], 2, new string[0])]
    [InlineData(new[] { ".local/bin/" }, 1, new[] { ".local/bin" })]
    [InlineData(new[] { ".local/share/applications/other.desktop" }, 1, new[] { ".local/share/applications/other.desktop" })]
    [InlineData(new[] { ".local/share/icons/hicolor/256x256/apps/other.png", ".local/lib/" }, 2, new[] { ".local/share/icons/hicolor/256x256/apps/other.png", ".local/lib" })]
    public void Uninstall_removes_the_folders_the_install_made_when_empty_and_no_other(string[] before, int installs, string[] left)
    {
        // The GUID gives each row its own folder, so rows and parallel runs do not meet. Unpacked
        // is what creates it, which is why it comes first in the try.
        var scratch = Path.Combine(Path.GetTempPath(), "mg-install-" + Guid.NewGuid().ToString("N"));
        // The spaces are deliberate: an unquoted $HOME in the script would split into several
        // words here, and the row would fail.
        var home = Path.Combine(scratch, "home with space");
        try
        {
            var folder = Unpacked(scratch);
            Directory.CreateDirectory(home);
            foreach (var path in before)
                Put(home, path);

            // With installs at 2 the second run finds the folders the first one made. They still
            // count as the install's own: the second row expects an empty home after a single
            // uninstall.
            for (var i = 0; i < installs; i++)
                Assert.Equal(0, Sh(home, Path.Combine(folder, "install.sh")).Code);
            // Without this check a script that exits with 0 and copies nothing would pass, since
            // an untouched home also matches the expected leftovers.
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "applications", Id + ".desktop")));
            var (code, output) = Sh(home, Path.Combine(folder, "install.sh"), "--uninstall");

            Assert.True(code == 0, output);
            // Both sides are sorted by the same ordinal comparer, so a row may list its paths in
            // any order: ".local/lib" sorts before ".local/share/..." although the last row names
            // it second.
            Assert.Equal(left.Order(StringComparer.Ordinal), Below(home));
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    [Fact]
    public void An_install_takes_away_the_menu_entry_icon_and_metainfo_that_1_0_0_installed_under_its_old_id()
    {
        var scratch = Path.Combine(Path.GetTempPath(), "mg-install-" + Guid.NewGuid().ToString("N"));
        var home = Path.Combine(scratch, "home");
        // These names differ from Id only in the capitals of MemoryGrid. On a case-sensitive file
        // system they are separate files, so copying the new ones does not overwrite them and the
        // script has to delete them itself.
        string[] old = [".local/share/applications/org.memorygrid.MemoryGrid.desktop", ".local/share/icons/hicolor/256x256/apps/org.memorygrid.MemoryGrid.png", ".local/share/metainfo/org.memorygrid.MemoryGrid.metainfo.xml"];
        try
        {
            var folder = Unpacked(scratch);
            foreach (var path in old)
                Put(home, path);

            Assert.Equal(0, Sh(home, Path.Combine(folder, "install.sh")).Code);

            Assert.All(old, path => Assert.False(File.Exists(Path.Combine(home, path)), path));
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "metainfo", Id + ".metainfo.xml")));
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>The files install.sh copies, as the archive holds them, with the script itself.</summary>
    private static string Unpacked(string scratch)
    {
        var folder = Path.Combine(scratch, "MemoryGrid-linux-x64");
        // Creates the archive folder and its licenses subfolder in one call; File.WriteAllText
        // below makes no folders and would throw without it.
        Directory.CreateDirectory(Path.Combine(folder, "licenses"));
        foreach (var name in new[] { "memorygrid", "libSDL2-2.0.so.0", "libopenal.so", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "licenses/SDL2-LICENSE.txt", Id + ".png" })
            File.WriteAllText(Path.Combine(folder, name), name);
        // The desktop entry, the metainfo and the script come from the repository, so a change
        // there is tested at once. The metainfo is copied with its placeholders unfilled.
        var packaging = Path.Combine(RepoRoot.Path, "packaging", "linux");
        File.Copy(Path.Combine(packaging, Id + ".desktop"), Path.Combine(folder, Id + ".desktop"));
        File.Copy(Path.Combine(packaging, Id + ".metainfo.xml"), Path.Combine(folder, Id + ".metainfo.xml"));
        File.Copy(Path.Combine(packaging, "install.sh"), Path.Combine(folder, "install.sh"));
        return folder;
    }

    private static void Put(string home, string path)
    {
        // The trailing slash decides: ".local/bin/" becomes an empty folder, while
        // ".local/share/applications/other.desktop" becomes a file with its parent folders made
        // first.
        var full = Path.Combine(home, path);
        if (path.EndsWith('/'))
        {
            Directory.CreateDirectory(full);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, "another program's");
    }

    /// <summary>What is left below HOME: its files, and its folders that hold nothing.</summary>
    private static string[] Below(string home) =>
        Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories)
            .Where(p => File.Exists(p) || !Directory.EnumerateFileSystemEntries(p).Any())
            .Select(p => Path.GetRelativePath(home, p).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();

    private static (int Code, string Output) Sh(string home, params string[] args)
    {
        // The script's path is passed to sh as an argument, so the copy needs no execute
        // permission. ArgumentList hands over each argument whole, spaces included.
        var start = new ProcessStartInfo("sh") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["HOME"] = home;
        // The child inherits the test run's environment. An XDG_DATA_HOME left in it could lead a
        // script that honours it out of the scratch home.
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEnd();
        var stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout + stderr);
    }
}

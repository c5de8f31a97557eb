/*
 * Builds a one-file archive with a chosen Unix mode through inline Python, then runs the mode
 * checker on it and compares the verdict with the row. Python makes the archive so that the raw
 * mode fields can be set exactly, whatever the file system of the test machine supports. Run is
 * used for both steps, and Py quotes the values placed in the generated code.
 */
using System.Diagnostics;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// scripts/check_modes.py, which CI runs on the three archives: programs and folders 0755, every
/// other file 0644, so no library unpacks as something to run or as writable by others.
/// </summary>
public class ReleaseModesTests
{
    /// <summary>
    /// The same mode can pass or fail depending on the entry: 755 is right for MacOS/MemoryGrid but
    /// refused for the dylib beside it. Mode 700 on install.sh fails too, as a program must be
    /// exactly 755.
    /// </summary>
    [Theory]
    [InlineData("zip", "MG/SDL2.dll", "644", true)]
    [InlineData("zip", "MG/SDL2.dll", "744", false)]
    [InlineData("zip", "MG/openal.dll", "755", false)]
    [InlineData("zip", "MG/MemoryGrid.exe", "755", true)]
    [InlineData("zip", "MG/MemoryGrid.exe", "644", false)]
    [InlineData("zip", "MG/licenses/SDL2-LICENSE.txt", "664", false)]
    [InlineData("zip", "MG/MemoryGrid.app/Contents/MacOS/MemoryGrid", "755", true)]
    [InlineData("zip", "MG/MemoryGrid.app/Contents/MacOS/libSDL2-2.0.0.dylib", "755", false)]
    [InlineData("zip", "MG/SDL2.dll", "none", false)]
    [InlineData("tar.gz", "MG/memorygrid", "755", true)]
    [InlineData("tar.gz", "MG/install.sh", "700", false)]
    [InlineData("tar.gz", "MG/libopenal.so", "755", false)]
    [InlineData("tar.gz", "MG/libopenal.so", "644", true)]
    public void Programs_and_folders_are_0755_and_the_rest_0644(string kind, string name, string mode, bool passes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mg-modes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var archive = Path.Combine(folder, "a." + kind);
        try
        {
            // none: a zip entry written without a Unix mode (as a Windows zipper does).
            var octal = mode == "none" ? "-1" : "0o" + mode;
            // A zip keeps the Unix mode in the upper 16 bits of external_attr, so 644 becomes
            // (0o100000 | 0o644) << 16. With -1 both create_system and the attributes are 0,
            // leaving no mode to read. In the tar branch size must be 1 to match the single byte
            // supplied. The folder entry is 0755 in both, so only the named file can cause a
            // refusal.
            var make = kind == "zip"
                ? $"import zipfile\nz = zipfile.ZipFile({Py(archive)}, 'w')\nd = zipfile.ZipInfo('MG/')\nd.create_system = 3\nd.external_attr = (0o40755 << 16) | 0x10\nz.writestr(d, '')\n" +
                  $"i = zipfile.ZipInfo({Py(name)})\ni.create_system = 3 if {octal} >= 0 else 0\ni.external_attr = ((0o100000 | {octal}) << 16) if {octal} >= 0 else 0\nz.writestr(i, 'x')\nz.close()"
                : $"import io, tarfile\nt = tarfile.open({Py(archive)}, 'w:gz')\nd = tarfile.TarInfo('MG')\nd.type = tarfile.DIRTYPE\nd.mode = 0o755\nt.addfile(d)\n" +
                  $"i = tarfile.TarInfo({Py(name)})\ni.mode = {octal}\ni.size = 1\nt.addfile(i, io.BytesIO(b'x'))\nt.close()";
            Assert.Equal(0, Run("-c", make).Code);

            var (code, output) = Run(Path.Combine(RepoRoot.Path, "scripts", "check_modes.py"), archive);

            // Any nonzero exit code counts as a refusal, so the next assertion also requires the
            // offending entry's name in the output.
            Assert.True(passes == (code == 0), output);
            if (!passes)
                Assert.Contains(name, output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Makes a Python string literal in single quotes, escaping quotes inside it: a'b becomes
    /// 'a\'b'.
    /// </summary>
    private static string Py(string text) => "'" + text.Replace("'", "\\'", StringComparison.Ordinal) + "'";

    private static (int Code, string Output) Run(params string[] args)
    {
        var (code, stdout, stderr) = PythonScript.Run(args);
        return (code, stdout + stderr);
    }
}

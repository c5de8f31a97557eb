/*
 * Runs the licence script against throwaway folders that imitate a publish output, then judges it
 * by exit code, stderr and the files it leaves behind. Each test writes a small deps.json and
 * dummy binaries under a GUID-named temp folder, calls Run with "gather", and removes the folder
 * in a finally block. The second test goes further: Check zips the staged result and passes it to
 * the script's "check" command, first complete and then with one text removed. ShippedSdl supplies
 * the package name and version for that test from the deps file beside the test assembly.
 */
using System.Diagnostics;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// scripts/licences.py, which gathers the release's licence texts: a package or a native library
/// the program would ship without a text stops the packaging, naming it. CI runs it on the real
/// archives; here it runs on small programs' worth of packages.
/// </summary>
public class ReleaseLicencesTests
{
    /// <summary>
    /// A null named means gathering must succeed; otherwise it is text that stderr must contain.
    /// The last two rows list only System.CommandLine as a package, so the refusal has to come from
    /// the native file: an unknown library is named by its file name, while SDL2.dll is also traced
    /// to the package it belongs to.
    /// </summary>
    [Theory]
    [InlineData(new[] { "System.CommandLine/3.0.0", "MonoGame.Framework.DesktopGL/3.8.6" }, new string[0], null)]
    [InlineData(new[] { "System.CommandLine/3.0.0", "Some.Unknown.Package/1.0.0" }, new string[0], "Some.Unknown.Package")]
    [InlineData(new[] { "System.CommandLine/3.0.0" }, new[] { "libsomething.so.1" }, "libsomething.so.1")]
    [InlineData(new[] { "System.CommandLine/3.0.0" }, new[] { "SDL2.dll" }, "SDL2.dll belongs to MonoGame.Library.SDL")]
    public void Gathering_fails_naming_a_shipped_package_or_library_without_a_text(string[] packages, string[] natives, string? named)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mg-licences-" + Guid.NewGuid().ToString("N"));
        var publish = Path.Combine(folder, "publish");
        var output = Path.Combine(folder, "out");
        Directory.CreateDirectory(publish);
        try
        {
            // Builds only the "libraries" object, keyed by name/version as in a real deps.json.
            // One package gives {"libraries": {"System.CommandLine/3.0.0": {"type": "package"}}}.
            var libraries = string.Join(",", packages.Select(p => $"\"{p}\": {{\"type\": \"package\"}}"));
            File.WriteAllText(Path.Combine(folder, "deps.json"), $"{{\"libraries\": {{{libraries}}}}}");
            // Empty files are enough here, since the cases differ only in package names and file
            // names.
            File.WriteAllText(Path.Combine(publish, "MemoryGrid.Desktop"), "");
            foreach (var native in natives)
                File.WriteAllText(Path.Combine(publish, native), "");

            var (code, stderr) = Run("gather", Path.Combine(folder, "deps.json"), publish, output);

            if (named is null)
            {
                // Passing stderr as the assertion message shows the script's own explanation when
                // the exit code is not 0.
                Assert.True(code == 0, stderr);
                Assert.Contains("The MIT License", File.ReadAllText(Path.Combine(output, "licenses", "System.CommandLine-LICENSE.txt")), StringComparison.Ordinal);
                var notices = File.ReadAllText(Path.Combine(output, "THIRD-PARTY-NOTICES.txt"));
                Assert.Contains("Microsoft Public License", notices, StringComparison.Ordinal);
                Assert.Contains("SIL OPEN FONT LICENSE", notices, StringComparison.OrdinalIgnoreCase);
                Assert.True(File.Exists(Path.Combine(output, "LICENSE.txt")));
            }
            else
            {
                Assert.Equal(1, code);
                Assert.Contains(named, stderr, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The two cases differ only in the bytes of the fake SDL2.dll, so the HIDAPI text and notice
    /// must follow from the library's content and not from its name or package.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_SDL2_with_HIDAPI_built_in_ships_with_HIDAPI_s_texts_and_the_check_misses_none(bool carriesHidapi)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mg-licences-" + Guid.NewGuid().ToString("N"));
        var publish = Path.Combine(folder, "publish");
        // The output sits one level below "stage" because Check zips the contents of "stage",
        // which makes MemoryGrid the top folder in the archive.
        var output = Path.Combine(folder, "stage", "MemoryGrid");
        Directory.CreateDirectory(publish);
        try
        {
            var deps = Path.Combine(folder, "deps.json");
            File.WriteAllText(deps, $"{{\"libraries\": {{\"{ShippedSdl()}\": {{\"type\": \"package\"}}}}}}");
            File.WriteAllText(Path.Combine(publish, "MemoryGrid.Desktop"), "");
            // The file is plain text, not a loadable library; the SDL_HIDAPI_PS4 string is what
            // separates the two cases.
            File.WriteAllText(Path.Combine(publish, "SDL2.dll"), carriesHidapi ? "MZ...SDL_HIDAPI_PS4..." : "MZ...SDL_JOYSTICK...");

            var (code, stderr) = Run("gather", deps, publish, output);
            // Gathering leaves the library itself out of the output, so it is copied in for Check
            // to find in the archive. File.Copy without overwrite would throw if it were already
            // there.
            File.Copy(Path.Combine(publish, "SDL2.dll"), Path.Combine(output, "SDL2.dll"));
            var bsd = Path.Combine(output, "licenses", "SDL2-HIDAPI-LICENSE-bsd.txt");

            Assert.True(code == 0, stderr);
            Assert.Equal(carriesHidapi, File.Exists(bsd));
            Assert.Equal(carriesHidapi, File.ReadAllText(Path.Combine(output, "THIRD-PARTY-NOTICES.txt")).Contains("Signal 11 Software", StringComparison.Ordinal));
            Assert.Equal(0, Check(deps, folder).Code);
            if (carriesHidapi)
            {
                // Removing one text from an otherwise accepted stage shows that the check notices
                // the gap itself: the exit code turns from 0 to 1 and the message names HIDAPI.
                File.Delete(bsd);
                var (missed, said) = Check(deps, folder);
                Assert.Equal(1, missed);
                Assert.Contains("HIDAPI (built into SDL2) has no licence text", said, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The SDL2 package the game is built with (its licence text is read from the NuGet cache).</summary>
    private static string ShippedSdl()
    {
        var deps = Path.Combine(AppContext.BaseDirectory, "MemoryGrid.Desktop.deps.json");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(deps));
        // Single throws when no library or more than one has this prefix, so the test stops here
        // instead of running with a wrong package. The result keeps its version, as in
        // name/version.
        return json.RootElement.GetProperty("libraries").EnumerateObject().Select(p => p.Name).Single(n => n.StartsWith("MonoGame.Library.SDL/", StringComparison.Ordinal));
    }

    private static (int Code, string Stderr) Check(string deps, string folder)
    {
        var archive = Path.Combine(folder, "archive.zip");
        // CreateFromDirectory throws if the archive exists, and the second call in a test reuses
        // the same path. File.Delete does nothing when the file is absent, as on the first call.
        File.Delete(archive);
        System.IO.Compression.ZipFile.CreateFromDirectory(Path.Combine(folder, "stage"), archive);
        return Run("check", deps, archive);
    }

    private static (int Code, string Stderr) Run(params string[] args)
    {
        var (code, _, stderr) = PythonScript.Run([PythonScript.Path("licences.py"), .. args]);
        return (code, stderr);
    }
}

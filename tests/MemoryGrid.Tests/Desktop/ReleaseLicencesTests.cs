/*
 * Builds a throwaway publish folder and deps.json for each row, runs the licence script on them
 * with python3, and judges it by its exit code, its stderr and the files it writes. The one test
 * prepares the input and checks the result; Run starts the process and hands back the code and
 * stderr.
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
    /// A null last argument means the gathering must succeed; otherwise it is the text stderr must
    /// contain. The last row ships SDL2.dll without listing its package, so the message has to name
    /// the owner as well as the file.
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
            // One package gives {"libraries": {"System.CommandLine/3.0.0": {"type": "package"}}};
            // more are joined by commas.
            var libraries = string.Join(",", packages.Select(p => $"\"{p}\": {{\"type\": \"package\"}}"));
            File.WriteAllText(Path.Combine(folder, "deps.json"), $"{{\"libraries\": {{{libraries}}}}}");
            File.WriteAllText(Path.Combine(publish, "MemoryGrid.Desktop"), "");
            foreach (var native in natives)
                File.WriteAllText(Path.Combine(publish, native), "");

            var (code, stderr) = Run("gather", Path.Combine(folder, "deps.json"), publish, output);

            if (named is null)
            {
                Assert.True(code == 0, stderr);
                Assert.Contains("The MIT License", File.ReadAllText(Path.Combine(output, "licenses", "System.CommandLine-LICENSE.txt")), StringComparison.Ordinal);
                var notices = File.ReadAllText(Path.Combine(output, "THIRD-PARTY-NOTICES.txt"));
                Assert.Contains("Microsoft Public License", notices, StringComparison.Ordinal);
                Assert.Contains("SIL OPEN FONT LICENSE", notices, StringComparison.OrdinalIgnoreCase);
                Assert.True(File.Exists(Path.Combine(output, "LICENSE.txt")));
            }
            else
            {
                // Python also exits with 1 on an uncaught exception, so the code alone proves
                // little; the name in stderr shows that the script refused for the expected
                // reason.
                Assert.Equal(1, code);
                Assert.Contains(named, stderr, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (int Code, string Stderr) Run(params string[] args)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each argument whole, with no shell in between, so a path with spaces
        // needs no quoting.
        start.ArgumentList.Add(Path.Combine(RepoRoot.Path, "scripts", "licences.py"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        // ExitCode can be read only once the process has ended.
        process.WaitForExit();
        return (process.ExitCode, stderr);
    }
}

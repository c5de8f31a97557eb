/*
 * Runs short Python snippets against scripts/version.py and asserts on their exit code and printed
 * text. Each test turns its inputs into Python literals with Quote and passes the snippet to
 * Python, which imports the module first and returns the exit code with the output. The two
 * theories supply small changelogs and props inline, while the last test reads the repository's
 * own and compares the result with GameVersion.Number.
 */
using System.Diagnostics;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// scripts/version.py, the one reader of the version for the packaging and its checks: what it reads
/// from Directory.Build.props, and when a version does not fit CHANGELOG.md. CI runs its check on the
/// real archives; here it runs on small changelogs.
/// </summary>
public class ReleaseVersionTests
{
    private const string Released = "## [Unreleased]\n\n## [1.0.0] - 2026-12-23\n\n- The four games.\n";
    private const string Described = "## [Unreleased]\n\n### Added\n\n- Marks on the board.\n\n## [1.0.0] - 2026-12-23\n\n- The four games.\n";
    private const string TwoReleases = "## [Unreleased]\n\n## [1.1.0] - 2027-02-01\n\n- More.\n\n## [1.0.0] - 2026-12-23\n\n- The four games.\n";

    /// <summary>
    /// The 1.0.9 and 1.0.10 rows pin numeric ordering: compared as text, "1.0.10" sorts before
    /// "1.0.9" and both rows would flip.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", Released, null)]
    [InlineData("1.1.0", TwoReleases, null)]
    [InlineData("1.1.0-dev", Described, null)]
    [InlineData("1.0.0", TwoReleases, "not CHANGELOG.md's newest dated section (1.1.0)")]
    [InlineData("1.1.0", Described, "not CHANGELOG.md's newest dated section (1.0.0)")]
    [InlineData("1.0.0-dev", Described, "not later than CHANGELOG.md's newest release 1.0.0")]
    [InlineData("1.0.10-dev", "## [Unreleased]\n\n- A fix.\n\n## [1.0.9] - 2026-12-23\n", null)]
    [InlineData("1.0.9-dev", "## [Unreleased]\n\n- A fix.\n\n## [1.0.10] - 2026-12-23\n", "not later than")]
    [InlineData("1.1.0-dev", Released, "no Unreleased section saying what 1.1.0-dev holds")]
    [InlineData("1.1.0-dev", "## [1.0.0] - 2026-12-23\n\n- The four games.\n", "no Unreleased section")]
    public void A_version_fits_the_changelog_only_as_its_newest_release_or_a_later_described_one(string version, string changelog, string? fault)
    {
        var (code, output) = Python($"faults = version.changelog_faults({Quote(version)}, {Quote(changelog)}); print('\\n'.join(faults)); sys.exit(1 if faults else 0)");

        // A fault row matches part of a message, so rewording one in the script means changing its
        // row.
        if (fault is null)
            Assert.True(code == 0, output);
        else
            Assert.Contains(fault, output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("<VersionPrefix>1.1.0</VersionPrefix><VersionSuffix>dev</VersionSuffix>", "1.1.0-dev 1.1.0")]
    [InlineData("<VersionPrefix>1.1.0</VersionPrefix>", "1.1.0 1.1.0")]
    [InlineData("<VersionPrefix>1.1.0</VersionPrefix><VersionSuffix></VersionSuffix>", "1.1.0 1.1.0")]
    [InlineData("<VersionPrefix>1.1</VersionPrefix>", "VersionPrefix is not three numbers")]
    [InlineData("<VersionPrefix>1.1.0</VersionPrefix><VersionSuffix>dev build</VersionSuffix>", "not a SemVer pre-release label")]
    [InlineData("<Version>1.0.0</Version><VersionPrefix>1.1.0</VersionPrefix>", "a <Version> would override")]
    public void The_props_give_the_full_version_and_its_core_or_say_what_is_wrong(string props, string expected)
    {
        // A ValueError is printed rather than raised, so good and bad rows are both judged by text
        // alone; any other exception leaves a traceback, which lacks the expected words.
        var (_, output) = Python($"try:\n    print(version.full({Quote(props)}), version.core({Quote(props)}))\nexcept ValueError as e:\n    print(e)");

        Assert.Contains(expected, output, StringComparison.Ordinal);
    }

    [Fact]
    public void This_build_fits_the_changelog_and_is_the_version_the_program_names()
    {
        // The version is printed before the faults because the last assertion takes the first
        // output line as the version.
        var (code, output) = Python("v = version.full(); faults = version.changelog_faults(v, version.read('CHANGELOG.md')); print(v); print('\\n'.join(faults)); sys.exit(1 if faults else 0)");

        Assert.True(code == 0, output);
        Assert.Equal(GameVersion.Number, output.Split('\n')[0]);
    }

    /// <summary>
    /// Backslashes are doubled first; done later, that would also double those added for quotes and
    /// newlines. A raw newline would end the single-quoted literal early.
    /// </summary>
    private static string Quote(string text) =>
        "'" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("'", "\\'", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal) + "'";

    private static (int Code, string Output) Python(string code)
    {
        // The snippet starts at column zero on its own line, so a multi-line try block keeps valid
        // indentation.
        var (exit, stdout, stderr) = PythonScript.Run(["-c", $"import sys\nsys.path.insert(0, {Quote(Path.Combine(RepoRoot.Path, "scripts"))})\nimport version\n{code}"]);
        return (exit, (stdout + stderr).Trim());
    }
}

/*
 * Feeds the metainfo checker one altered copy at a time and looks at its exit code and message.
 * Filled produces a complete metainfo from the packaging template, a test damages one place in it,
 * and Check writes the text to a temporary folder and runs the Python script on it. The damaged
 * copies run without the external validator, so the script's own rules must catch them; the last
 * test turns the validator on for a good copy and a bad one.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// scripts/check_metainfo.py on the shipped metainfo as package.sh fills it in, and on copies with
/// one thing a store would refuse: CI runs it on the metainfo in the Linux archive.
/// </summary>
public class MetainfoTests
{
    private const string Id = "org.memorygrid.memorygrid";

    /// <summary>
    /// The first row sits on the limit: "Train your memory on grids of cells" has exactly 35
    /// characters, so one exclamation mark makes 36 and is refused.
    /// </summary>
    [Theory]
    [InlineData("<summary>Train your memory on grids of cells</summary>", "<summary>Train your memory on grids of cells!</summary>", "is 36 characters, more than 35")]
    [InlineData("<summary xml:lang=\"zh-CN\">记忆训练小游戏：方块与顺序</summary>", "<summary xml:lang=\"zh-CN\">记忆训练小游戏：方块与顺序，生肖、节气和星座的顺序，三条生命，每日视频复活，本机保存最高分</summary>", "summary (zh-CN)")]
    [InlineData("scheme_preference=\"light\">#9cbdb6<", "scheme_preference=\"light\">#123456<", "the light branding colour #123456 is not one of the game's")]
    [InlineData("<color type=\"primary\" scheme_preference=\"dark\">#24423d</color>", "", "no primary colour for the dark scheme")]
    [InlineData("<content_attribute id=\"money-advertising\">none</content_attribute>", "", "does not answer money-advertising")]
    [InlineData("<content_attribute id=\"social-info\">none</content_attribute>", "", "does not answer social-info")]
    public void A_metainfo_a_store_would_refuse_fails_naming_why(string from, string to, string fault)
    {
        var shipped = Filled();
        // Replace changes nothing when the text is missing. This check makes an edited metainfo
        // fail here, by name, rather than as a wrong exit code further down.
        Assert.Contains(from, shipped, StringComparison.Ordinal);

        var (code, output) = Check(shipped.Replace(from, to, StringComparison.Ordinal), validator: false);

        Assert.Equal(1, code);
        Assert.Contains(fault, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_release_without_notes_fails()
    {
        // Keeps the opening release tag through $1 and drops the description behind it. Singleline
        // lets the dot cross line breaks, and the lazy .*? stops at the first closing tag, so the
        // notes of later entries stay.
        var without = Regex.Replace(Filled(), "(<release version=\"1.0.0\"[^>]*>)\\s*<description>.*?</description>", "$1", RegexOptions.Singleline);

        var (code, output) = Check(without, validator: false);

        Assert.Equal(1, code);
        Assert.Contains("the release 1.0.0 has no notes", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_metainfo_passes_and_the_validator_s_pedantic_hints_count_as_faults()
    {
        var shipped = Filled();

        var (code, output) = Check(shipped, validator: true);
        // Only the id inside the text is changed; Check still saves under the usual file name. The
        // fault is therefore the validator's hint about capitals, which must turn the exit code to
        // 1.
        var (upper, said) = Check(shipped.Replace($"<id>{Id}</id>", "<id>org.memorygrid.MemoryGrid</id>", StringComparison.Ordinal), validator: true);

        Assert.True(code == 0, output);
        Assert.Equal(1, upper);
        Assert.Contains("cid-contains-uppercase-letter", said, StringComparison.Ordinal);
    }

    /// <summary>The metainfo as package.sh fills it in for a build between releases.</summary>
    private static string Filled() =>
        File.ReadAllText(Path.Combine(RepoRoot.Path, "packaging", "linux", Id + ".metainfo.xml"))
            .Replace("@VERSION@", "1.1.0-dev", StringComparison.Ordinal)
            .Replace("@DATE@", "2026-12-25", StringComparison.Ordinal)
            .Replace("@RELEASE_TYPE@", "development", StringComparison.Ordinal);

    private static (int Code, string Output) Check(string metainfo, bool validator)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mg-metainfo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, Id + ".metainfo.xml");
            File.WriteAllText(path, metainfo);
            // Both streams are joined in the result, so a caller can look for a message without
            // knowing which stream the script wrote it to.
            var (code, stdout, stderr) = PythonScript.Run(validator
                ? [PythonScript.Path("check_metainfo.py"), path]
                : [PythonScript.Path("check_metainfo.py"), "--no-validator", path]);
            return (code, stdout + stderr);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

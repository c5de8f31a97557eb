/*
 * Checks the shipped text tables against the source and the start package, in both directions.
 * Regular expressions pull string literals and text calls out of the .cs files under src, and the
 * tests compare them with the Chinese table. The source is read as plain text, so a key counts
 * only when written in a form the patterns match.
 */
using System.Text.RegularExpressions;
using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.App;

/// <summary>
/// The shipped tables against the screens and the code: every word a player sees comes from a
/// table, every Chinese key is used by a screen, and every key the code asks for is in Chinese.
/// </summary>
public sealed partial class TextTableTests
{
    private static readonly UiPackage Start = UiPackage.Load(UiPackages.PackagePath("Start"));

    private static UiTextTable Chinese => UiTextTables.Shipped.Chinese;

    [Fact]
    public void The_shipped_tables_have_no_fault()
    {
        Assert.Empty(UiTextTables.Shipped.Faults);
        Assert.Equal(UiTextTables.Reference, UiTextTables.Shipped.All[0].Language);
    }

    [Fact]
    public void The_package_keeps_no_words_of_its_own_only_marks_and_figures()
    {
        var json = File.ReadAllText(UiPackages.PackagePath("Start"));
        var texts = TextProperty().Matches(json).Select(m => m.Groups[1].Value).Distinct();

        Assert.All(texts, t => Assert.Matches(@"^[0-9○×＋－]*$", t));
    }

    [Fact]
    public void Every_Chinese_key_is_used_by_a_screen_or_the_code()
    {
        var literals = SourceLiterals().ToHashSet(StringComparer.Ordinal);
        // Theme name keys are built from a number, 1 to NameCount, so they need not appear whole
        // in the source.
        var themeNames = GameTheme.All.SelectMany(t => Enumerable.Range(1, t.NameCount).Select(t.NameKey)).ToHashSet(StringComparer.Ordinal);

        var unused = Chinese.Texts.Keys.Where(key => !IsPackageChild(key) && !literals.Contains(key) && !themeNames.Contains(key));

        Assert.Empty(unused);
    }

    [Fact]
    public void Every_key_the_code_asks_for_is_in_Chinese()
    {
        var asked = Directory.GetFiles(Path.Combine(RepoRoot.Path, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => AskedKey().Matches(File.ReadAllText(f)).Select(m => (File: Path.GetFileName(f), Key: m.Groups[1].Value)))
            .ToArray();

        // A wrong folder or a pattern that matches nothing would otherwise let the next check pass
        // on an empty list.
        Assert.NotEmpty(asked);
        Assert.Empty(asked.Where(a => Chinese.Find(a.Key) is null).Select(a => $"{a.File}: {a.Key}"));
    }

    private static bool IsPackageChild(string key)
    {
        // No slash gives -1 and a leading slash 0, both refused before the key is cut.
        // "Main/statsBtn" splits into component Main and child statsBtn.
        var slash = key.IndexOf('/', StringComparison.Ordinal);
        return slash > 0 && Start.ComponentNames.Contains(key[..slash])
            && Start.CreateObject(key[..slash]).GetChild(key[(slash + 1)..]) is UiTextField or UiButton;
    }

    private static IEnumerable<string> SourceLiterals() =>
        Directory.GetFiles(Path.Combine(RepoRoot.Path, "src"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Literal().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value));

    [GeneratedRegex(@"""text"": ""((?:[^""\\]|\\.)*)""")]
    private static partial Regex TextProperty();

    [GeneratedRegex(@"""([A-Za-z]+/[A-Za-z0-9.]+)""")]
    private static partial Regex Literal();

    /// <summary>
    /// Sees only a literal straight after the bracket; a key passed in a variable is not collected.
    /// </summary>
    [GeneratedRegex(@"(?:Texts\.(?:Get|Count)|ShowText)\(""([^""]+)""")]
    private static partial Regex AskedKey();
}

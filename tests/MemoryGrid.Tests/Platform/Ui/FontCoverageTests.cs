using System.Text.RegularExpressions;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>
/// A glyph missing from the font draws as a blank, silently: every text the player can see
/// (the packages' texts and the string literals of the game's sources) must be in the font.
/// </summary>
public sealed partial class FontCoverageTests
{
    private static readonly string FontPath = Path.Combine(UiPackages.AssetsDirectory, "fonts", "NotoSansSC-GB2312.otf");

    private static readonly Lazy<HashSet<int>> Font = new(() => OpenTypeCmap.ReadCodePoints(File.ReadAllBytes(FontPath)));

    [Fact]
    public void The_font_is_one_small_face_with_the_common_characters()
    {
        Assert.True(new FileInfo(FontPath).Length < 6_000_000);
        // GB2312 spans 6763 hanzi; a handful from its two levels, and the punctuation we break on.
        foreach (var c in "记忆宫格关卡分数生命最高分鼠蛇霜蝎摩羯蛰，。！？、；：「」『』（）…—0123456789+")
            Assert.Contains(c, Font.Value);
        Assert.True(Font.Value.Count > 7000);
        Assert.DoesNotContain('龘', Font.Value); // outside GB2312: the subset did cut

    }

    [Fact]
    public void Every_text_of_every_package_is_in_the_font()
    {
        var missing = new List<string>();
        // The package's words are in the Chinese table.
        foreach (var file in Directory.GetFiles(Path.Combine(UiPackages.AssetsDirectory, "ui"), "*.json").Append(Path.Combine(UiPackages.AssetsDirectory, "text", "zh-Hans.json")))
        {
            foreach (Match m in Literal().Matches(File.ReadAllText(file)))
                missing.AddRange(Missing(m.Value, Path.GetFileName(file)));
        }
        Assert.Empty(missing);
    }

    private static readonly Lazy<HashSet<int>> Latin = new(() => OpenTypeCmap.ReadCodePoints(File.ReadAllBytes(FontMetrics.LatinFontPath)));

    [Fact]
    public void The_Latin_font_has_the_letters_the_Chinese_one_lacks()
    {
        foreach (var c in "ñöäçßøåłğşčřžőűąęœæÆÑÖÜÉÈÊËÎÏÔÛÙŸĀĒĪŌŪαβγΩπЖЩЯжщяїєґ€–—‘’“”…")
            Assert.Contains(c, Latin.Value);
        Assert.DoesNotContain('记', Latin.Value);
    }

    [Fact]
    public void Every_text_of_every_table_is_in_one_of_its_fonts()
    {
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(UiPackages.AssetsDirectory, "text"), "*.json"))
        {
            foreach (Match m in Literal().Matches(File.ReadAllText(file)))
            {
                var text = System.Text.Json.JsonSerializer.Deserialize<string>(m.Value)!;
                foreach (var rune in text.EnumerateRunes())
                {
                    if (rune.Value >= 0x20 && rune.Value != 0xAD && !Font.Value.Contains(rune.Value) && !Latin.Value.Contains(rune.Value))
                        missing.Add($"{Path.GetFileName(file)}: U+{rune.Value:X4} in {text}");
                }
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_Chinese_string_literal_of_the_game_is_in_the_font()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        var scanned = 0;
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                continue;
            foreach (Match m in Literal().Matches(File.ReadAllText(file)))
            {
                if (!m.Value.Any(UiTextWrap.IsCjk))
                    continue;
                scanned++;
                missing.AddRange(Missing(m.Value, Path.GetRelativePath(src, file)));
            }
        }
        Assert.Empty(missing);
        Assert.True(scanned > 0, "no Chinese string literal found: is the source folder right?");
    }

    private static IEnumerable<string> Missing(string literal, string where)
    {
        for (var i = 0; i < literal.Length; i++)
        {
            var cp = char.ConvertToUtf32(literal, i);
            if (char.IsSurrogatePair(literal, i))
                i++;
            if (cp >= 0x20 && !Font.Value.Contains(cp))
                yield return $"{where}: U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {literal}";
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MemoryGrid.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("MemoryGrid.slnx not found above " + AppContext.BaseDirectory);
    }

    // A whole literal, quotes included, so literals pair up from the start of each line on;
    // JSON strings and regular or interpolated C# literals look alike here.
    [GeneratedRegex(@"""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex Literal();
}

using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>
/// The shipped fonts' sizes as the window measures them, without a graphics device: advances
/// from hmtx, scaled the way FontStashSharp (stb_truetype) scales, so that a font size of N is
/// N pixels from the ascender to the descender of the face that draws the glyph, at a whole-pixel
/// size as FontLibrary asks for. A glyph comes from the first face of the chain that has it, as
/// FontStashSharp's fallback takes it: the Chinese face first in Chinese, the Latin one first in any
/// other language. What a reader calls the size of a text is its em, about 0.69 of that in Chinese.
/// </summary>
internal sealed class FontMetrics : ITextMeasurer
{
    public static readonly string FontPath = Path.Combine(UiPackages.AssetsDirectory, "fonts", "NotoSansSC-GB2312.otf");

    public static readonly string LatinFontPath = Path.Combine(UiPackages.AssetsDirectory, "fonts", "NotoSans-Latin.ttf");

    private static readonly Lazy<Face> Chinese = new(() => new Face(File.ReadAllBytes(FontPath)));

    private static readonly Lazy<Face> Latin = new(() => new Face(File.ReadAllBytes(LatinFontPath)));

    private static readonly Lazy<FontMetrics> ChineseFirst = new(() => new FontMetrics([Chinese.Value, Latin.Value]));

    private static readonly Lazy<FontMetrics> LatinFirstChain = new(() => new FontMetrics([Latin.Value, Chinese.Value]));

    private readonly Face[] _chain;

    private FontMetrics(Face[] chain) => _chain = chain;

    /// <summary>The chain Chinese is drawn with.</summary>
    public static FontMetrics Shipped => ChineseFirst.Value;

    public static FontMetrics LatinFirst => LatinFirstChain.Value;

    /// <summary>The chain <paramref name="language"/> is drawn with.</summary>
    public static FontMetrics For(string language) => language == UiTextTables.Reference ? Shipped : LatinFirst;

    /// <summary>The em of text drawn at <paramref name="fontSize"/> in the chain's first face, in design pixels.</summary>
    public float EmPixels(float fontSize) => Pixels(fontSize) * _chain[0].UnitsPerEm / _chain[0].AscenderToDescender;

    public float MeasureWidth(string text, float fontSize)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.ConvertToUtf32(text, i);
            if (char.IsSurrogatePair(text, i))
                i++;
            var face = Array.Find(_chain, f => f.Glyphs.GetValueOrDefault(cp) != 0) ?? _chain[0];
            var glyph = face.Glyphs.GetValueOrDefault(cp);
            width += face.Advances[Math.Min(glyph, face.Advances.Length - 1)] * Pixels(fontSize) / face.AscenderToDescender;
        }
        return width;
    }

    public float LineHeight(float fontSize) => Pixels(fontSize);

    private static float Pixels(float fontSize) => Math.Max(1, MathF.Round(fontSize));

    /// <summary>One font file's glyph map and horizontal metrics.</summary>
    private sealed class Face
    {
        public Face(byte[] font)
        {
            Glyphs = OpenTypeCmap.ReadGlyphMap(font);
            var head = OpenTypeCmap.TableOffset(font, "head");
            var hhea = OpenTypeCmap.TableOffset(font, "hhea");
            var hmtx = OpenTypeCmap.TableOffset(font, "hmtx");
            UnitsPerEm = OpenTypeCmap.U16(font, head + 18);
            AscenderToDescender = (short)OpenTypeCmap.U16(font, hhea + 4) - (short)OpenTypeCmap.U16(font, hhea + 6);
            var metrics = OpenTypeCmap.U16(font, hhea + 34);
            Advances = new ushort[metrics];
            for (var i = 0; i < metrics; i++)
                Advances[i] = OpenTypeCmap.U16(font, hmtx + i * 4);
        }

        public Dictionary<int, int> Glyphs { get; }

        public ushort[] Advances { get; }

        public int UnitsPerEm { get; }

        public int AscenderToDescender { get; }
    }
}

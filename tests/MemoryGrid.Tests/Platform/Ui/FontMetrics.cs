using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>
/// The shipped font's sizes as the window measures them, without a graphics device: advances
/// from hmtx, scaled the way FontStashSharp (stb_truetype) scales, so that a font size of N is
/// N pixels from the ascender to the descender, at a whole-pixel size as FontLibrary asks for.
/// What a reader calls the size of a text is its em, about 0.69 of that here.
/// </summary>
internal sealed class FontMetrics : ITextMeasurer
{
    public static readonly string FontPath = Path.Combine(UiPackages.AssetsDirectory, "fonts", "NotoSansSC-GB2312.otf");

    private static readonly Lazy<FontMetrics> Lazy = new(() => new FontMetrics(File.ReadAllBytes(FontPath)));

    private readonly Dictionary<int, int> _glyphs;
    private readonly ushort[] _advances;
    private readonly int _unitsPerEm;
    private readonly int _ascenderToDescender;

    private FontMetrics(byte[] font)
    {
        _glyphs = OpenTypeCmap.ReadGlyphMap(font);
        var head = OpenTypeCmap.TableOffset(font, "head");
        var hhea = OpenTypeCmap.TableOffset(font, "hhea");
        var hmtx = OpenTypeCmap.TableOffset(font, "hmtx");
        _unitsPerEm = OpenTypeCmap.U16(font, head + 18);
        _ascenderToDescender = (short)OpenTypeCmap.U16(font, hhea + 4) - (short)OpenTypeCmap.U16(font, hhea + 6);
        var metrics = OpenTypeCmap.U16(font, hhea + 34);
        _advances = new ushort[metrics];
        for (var i = 0; i < metrics; i++)
            _advances[i] = OpenTypeCmap.U16(font, hmtx + i * 4);
    }

    public static FontMetrics Shipped => Lazy.Value;

    /// <summary>The em of text drawn at <paramref name="fontSize"/>, in design pixels.</summary>
    public float EmPixels(float fontSize) => Pixels(fontSize) * _unitsPerEm / _ascenderToDescender;

    public float MeasureWidth(string text, float fontSize)
    {
        var units = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.ConvertToUtf32(text, i);
            if (char.IsSurrogatePair(text, i))
                i++;
            var glyph = _glyphs.GetValueOrDefault(cp);
            units += _advances[Math.Min(glyph, _advances.Length - 1)];
        }
        return units * Pixels(fontSize) / _ascenderToDescender;
    }

    public float LineHeight(float fontSize) => Pixels(fontSize);

    private static float Pixels(float fontSize) => Math.Max(1, MathF.Round(fontSize));
}

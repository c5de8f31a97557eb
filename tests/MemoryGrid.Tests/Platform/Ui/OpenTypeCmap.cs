/*
 * Turns the raw bytes of a font into a dictionary from code point to glyph index. ReadGlyphMap
 * finds the cmap table through TableOffset, picks one Unicode subtable and hands its position to
 * Format12 or Format4; ReadCodePoints keeps just the keys. Positions count from the start of the
 * array, numbers are big-endian, and a read past the end throws.
 */
using System.Buffers.Binary;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>
/// The code points an OpenType font maps to glyphs, read from its cmap table (formats 4
/// and 12, which every Unicode font carries). Enough to check coverage and look up advances;
/// not a font parser.
/// </summary>
internal static class OpenTypeCmap
{
    public static HashSet<int> ReadCodePoints(byte[] font) => [.. ReadGlyphMap(font).Keys];

    /// <summary>The table record's offset of <paramref name="tag"/> ("cmap", "hmtx", …), or -1.</summary>
    public static int TableOffset(byte[] font, string tag)
    {
        // The tag is compared as one 32-bit number, so it needs at least four ASCII characters; a
        // shorter one makes this read throw.
        var want = BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(tag));
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            // Records follow a 12-byte header and take 16 bytes each, so record 2 starts at 12 + 2
            // * 16 = 44.
            var rec = 12 + i * 16;
            if (BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec)) == want)
                return (int)U32(font, rec + 8);
        }
        return -1;
    }

    /// <summary>Code point → glyph index, for every code point the font draws.</summary>
    public static Dictionary<int, int> ReadGlyphMap(byte[] font)
    {
        var tag = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (tag == 0x74746366) // "ttcf": the renderer reads only the first face of a collection
            throw new InvalidDataException("a font collection (.ttc), not a single font");
        var cmap = TableOffset(font, "cmap");
        if (cmap < 0)
            throw new InvalidDataException("no cmap table");

        int best = -1, bestFormat = 0;
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            var offset = cmap + (int)U32(font, rec + 4);
            var format = U16(font, offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Format 12 replaces any earlier choice, while format 4 counts only until a format 12
            // is seen. Between two of the same format the later record wins.
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = offset;
                bestFormat = format;
            }
        }
        return bestFormat switch
        {
            12 => Format12(font, best),
            4 => Format4(font, best),
            _ => throw new InvalidDataException("no Unicode cmap of format 4 or 12"),
        };
    }

    private static Dictionary<int, int> Format12(byte[] f, int at)
    {
        var map = new Dictionary<int, int>();
        var groups = U32(f, at + 12);
        for (var g = 0; g < groups; g++)
        {
            // A group holds the first code, the last code and the first code's glyph. Codes 0x41
            // to 0x43 starting at glyph 10 give 10, 11 and 12.
            var rec = at + 16 + g * 12;
            var first = U32(f, rec);
            for (var c = first; c <= U32(f, rec + 4); c++)
                map[(int)c] = (int)(U32(f, rec + 8) + (c - first));
        }
        return map;
    }

    private static Dictionary<int, int> Format4(byte[] f, int at)
    {
        var map = new Dictionary<int, int>();
        var segments = U16(f, at + 6) / 2;
        // The extra 2 skips a padding word between the end codes and the start codes.
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            var delta = (short)U16(f, deltas + s * 2);
            var rangeOffset = U16(f, ranges + s * 2);
            // c is an int, so a segment that ends at 0xFFFF stops here instead of wrapping round
            // to 0.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own slot in the ranges array, hence
                    // the s * 2. With s = 1, rangeOffset = 4 and c - start = 2 the glyph is read
                    // at ranges + 10.
                    glyph = U16(f, ranges + s * 2 + rangeOffset + (c - start) * 2);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    map[c] = glyph;
            }
        }
        return map;
    }

    public static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));

    public static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}

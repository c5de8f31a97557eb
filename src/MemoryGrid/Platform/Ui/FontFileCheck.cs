using System.Buffers.Binary;
using System.Globalization;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Checks an OpenType or TrueType file's structure before it is handed to the rasterizer, which
/// reads offsets from the file without bounds and crashes the process on a truncated or damaged
/// one. Checked: the table directory; every table inside the file; the tables the rasterizer
/// needs, at least as long as the fields it reads; the character map's subtables; the metrics;
/// and for TrueType outlines every glyph offset inside the glyph table. A font that passes can
/// still draw wrongly, but it cannot send the reader outside the file.
/// </summary>
public static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint CffOutlines = 0x4F54544F; // 'OTTO'
    private const uint Collection = 0x74746366; // 'ttcf'

    /// <summary>A font is a few MB; a file past this is not one the game ships.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Reads the font at <paramref name="path"/> as a regular file of a sane size (a pipe there
    /// would block the start for good) and checks it. Throws <see cref="FileNotFoundException"/>
    /// when there is none and <see cref="FontFileException"/> when it cannot be read or used.
    /// </summary>
    public static byte[] Read(string path) => Read(path, static file => SafeFile.ReadAll(file, MaxFileBytes, followLinks: true));

    /// <summary><see cref="Read(string)"/> through <paramref name="readFile"/>: the tests' way to a file that root can still read.</summary>
    internal static byte[] Read(string path, Func<string, byte[]> readFile)
    {
        byte[] bytes;
        try
        {
            bytes = readFile(path);
        }
        catch (UnusableFileException ex)
        {
            throw new FontFileException($"{path}: not a usable font file: {ex.What}");
        }
        catch (Exception ex) when (FileFault.IsReadFailure(ex) && ex is not (FileNotFoundException or DirectoryNotFoundException))
        {
            // Mode 000 for a player who is not root, a link to /proc/self/mem, a failing disk.
            throw new FontFileException($"{path}: the font cannot be read: {FileFault.Cause(ex)}");
        }
        Check(bytes, path);
        return bytes;
    }

    /// <summary>Throws <see cref="FontFileException"/> naming <paramref name="file"/> and the fault.</summary>
    public static void Check(ReadOnlySpan<byte> data, string file)
    {
        if (data.Length < 12)
            throw Fail(file, data, "too short for a font");
        var version = U32(data, 0);
        if (version == Collection)
            throw Fail(file, data, "a font collection (.ttc), which cannot be loaded");
        if (version is not (TrueTypeVersion or AppleTrueType or CffOutlines))
            throw Fail(file, data, "not an OpenType or TrueType font");
        int tableCount = U16(data, 4);
        if (tableCount == 0 || 12L + (16L * tableCount) > data.Length)
            throw Fail(file, data, "its table directory runs past the end of the file");
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var at = 12 + (16 * i);
            var tag = System.Text.Encoding.Latin1.GetString(data.Slice(at, 4));
            long offset = U32(data, at + 8);
            long length = U32(data, at + 12);
            if (offset + length > data.Length)
                throw Fail(file, data, $"table '{tag.TrimEnd()}' runs past the end of the file");
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        var head = Table(file, data, tables, "head", 54);
        var hhea = Table(file, data, tables, "hhea", 36);
        var maxp = Table(file, data, tables, "maxp", 6);
        var hmtx = Table(file, data, tables, "hmtx", 0);
        CheckCmap(file, data, Table(file, data, tables, "cmap", 4));
        if (hmtx.Length < 4L * U16(hhea, 34))
            throw Fail(file, data, "table 'hmtx' is shorter than its metrics");
        if (version == CffOutlines)
        {
            Table(file, data, tables, "CFF ", 4);
            return;
        }
        CheckGlyphOffsets(file, data, U16(maxp, 4), (short)U16(head, 50), Table(file, data, tables, "loca", 0), Table(file, data, tables, "glyf", 0));
    }

    private static void CheckCmap(string file, ReadOnlySpan<byte> all, ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        if (4L + (8L * count) > cmap.Length)
            throw Fail(file, all, "table 'cmap' lists more subtables than it holds");
        for (var i = 0; i < count; i++)
        {
            long offset = U32(cmap, 4 + (8 * i) + 4);
            if (offset + 8 > cmap.Length)
                throw Fail(file, all, "a subtable of 'cmap' lies outside it");
            var sub = cmap[(int)offset..];
            long length = U16(sub, 0) switch
            {
                0 or 2 or 4 or 6 => U16(sub, 2),
                8 or 10 or 12 or 13 => U32(sub, 4),
                14 => U32(sub, 2),
                _ => 0,
            };
            if (length > sub.Length)
                throw Fail(file, all, "a subtable of 'cmap' runs past its end");
        }
    }

    private static void CheckGlyphOffsets(string file, ReadOnlySpan<byte> all, int glyphs, short locaFormat, ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf)
    {
        if (locaFormat is not (0 or 1))
            throw Fail(file, all, "table 'head' gives an unknown glyph offset format");
        var entry = locaFormat == 0 ? 2 : 4;
        if (loca.Length < (long)(glyphs + 1) * entry)
            throw Fail(file, all, "table 'loca' is shorter than its glyphs");
        for (var i = 0; i <= glyphs; i++)
        {
            long offset = locaFormat == 0 ? U16(loca, i * 2) * 2L : U32(loca, i * 4);
            if (offset > glyf.Length)
                throw Fail(file, all, "a glyph lies outside table 'glyf'");
        }
    }

    private static ReadOnlySpan<byte> Table(string file, ReadOnlySpan<byte> data, Dictionary<string, (int Offset, int Length)> tables, string tag, int least)
    {
        if (!tables.TryGetValue(tag, out var t))
            throw Fail(file, data, $"no table '{tag.TrimEnd()}'");
        if (t.Length < least)
            throw Fail(file, data, $"table '{tag.TrimEnd()}' is too short");
        return data.Slice(t.Offset, t.Length);
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);

    private static FontFileException Fail(string file, ReadOnlySpan<byte> data, string why) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{file}: damaged or truncated font ({data.Length} bytes): {why}"));
}

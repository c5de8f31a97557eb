/*
 * Checks that FontFileCheck accepts sound fonts and refuses others with a message that names the
 * file and the fault. Check receives bytes: the shipped font, whole or cut short, or a tiny font
 * that the TrueType helper builds with one chosen defect. Read receives a path, which leads either
 * to a real obstruction in a temporary folder or to a reader passed in by the test that throws a
 * chosen exception.
 */
using System.Buffers.Binary;
using MemoryGrid.Platform.Files;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Platform.Engine.Storage;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class FontFileCheckTests
{
    /// <summary>
    /// Single fails unless the folder holds exactly one .otf file. The bytes are read once and
    /// shared between tests, so they must not be changed in place; the range in the truncation test
    /// makes a copy.
    /// </summary>
    private static readonly Lazy<byte[]> Shipped = new(() =>
        File.ReadAllBytes(Directory.GetFiles(Path.Combine(RepoRoot.Path, "assets", "fonts"), "*.otf").Single()));

    [Fact]
    public void The_shipped_font_and_a_sound_small_truetype_font_pass()
    {
        FontFileCheck.Check(Shipped.Value, "shipped.otf");
        FontFileCheck.Check(TrueType(), "small.ttf");
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.00001)] // inside the table directory
    [InlineData(0.001)]
    [InlineData(0.5)]
    [InlineData(0.999)]
    public void The_shipped_font_cut_short_is_refused(double kept)
    {
        // A share of 0.0 gives an empty array, so the check must cope with a file that lacks even
        // a header.
        var cut = Shipped.Value[..(int)(Shipped.Value.Length * kept)];

        var ex = Assert.Throws<FontFileException>(() => FontFileCheck.Check(cut, "cut.otf"));

        Assert.StartsWith("cut.otf: damaged or truncated font", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    // what is damaged in the small TrueType font, what the error says
    [InlineData("collection", "font collection")]
    [InlineData("no-cmap", "no table 'cmap'")]
    [InlineData("short-head", "table 'head' is too short")]
    [InlineData("cmap-subtable-outside", "a subtable of 'cmap' lies outside it")]
    [InlineData("glyph-outside-glyf", "a glyph lies outside table 'glyf'")]
    [InlineData("loca-short", "table 'loca' is shorter than its glyphs")]
    [InlineData("hmtx-short", "table 'hmtx' is shorter than its metrics")]
    public void A_damaged_table_is_named(string damage, string says)
    {
        var ex = Assert.Throws<FontFileException>(() => FontFileCheck.Check(TrueType(damage), "bad.ttf"));

        Assert.Contains(says, ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void A_font_that_is_no_regular_file_is_refused_at_once(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("mg-font-").FullName;
        var path = Path.Combine(folder, "font.otf");
        Obstruction.Put(kind, path, Path.Combine(folder, "outside"));

        // Opening a fifo that has no writer blocks, and /dev/zero never ends, so a reader that
        // does not look at the kind of file first would hang the test run.
        var ex = Obstruction.WithoutHanging(() => Assert.Throws<FontFileException>(() => FontFileCheck.Read(path)));

        Assert.StartsWith($"{path}: not a usable font file", ex.Message, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>What the file system answered (tests run as root, so through the seam), and what the line says.</summary>
    public static TheoryData<Exception, string> ReadFaults => new()
    {
        // mode 000, for a player who is not root
        { new UnauthorizedAccessException("Access to the path is denied."), "the font cannot be read: permission denied" },
        // a link to /proc/self/mem: EIO
        { new IOException("Input/output error", 5), "the font cannot be read: input/output error" },
        // a failure with no errno
        { new IOException("boom"), "the font cannot be read: an input/output error" },
        { new UnusableFileException("f", "is a directory"), "not a usable font file: is a directory" },
    };

    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void Any_failure_to_read_the_font_is_one_line_naming_the_file_and_the_cause(Exception thrown, string says)
    {
        // The second argument replaces the actual read, so the path need not exist.
        var ex = Assert.Throws<FontFileException>(() => FontFileCheck.Read("/game/assets/fonts/font.otf", _ => throw thrown));

        Assert.Equal($"/game/assets/fonts/font.otf: {says}", ex.Message);
        Assert.DoesNotContain("Exception", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_font_linked_to_proc_self_mem_is_one_line_about_the_read_not_a_crash()
    {
        // Elsewhere there is no /proc/self/mem, and the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        var folder = Directory.CreateTempSubdirectory("mg-font-").FullName;
        var path = Path.Combine(folder, "font.otf");
        File.CreateSymbolicLink(path, "/proc/self/mem");

        var ex = Assert.Throws<FontFileException>(() => FontFileCheck.Read(path));

        Assert.Equal($"{path}: the font cannot be read: input/output error", ex.Message);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_font_that_is_missing_is_told_apart_from_one_that_cannot_be_read()
    {
        // FileNotFoundException is an IOException, so it has to be let through before other read
        // failures are turned into FontFileException. Assert.Throws accepts only the exact type.
        Assert.Throws<FileNotFoundException>(() => FontFileCheck.Read("/game/font.otf", _ => throw new FileNotFoundException("gone")));
    }

    /// <summary>
    /// A TrueType font of two empty glyphs with just the tables the rasterizer reads, damaged as
    /// <paramref name="damage"/> says.
    /// </summary>
    private static byte[] TrueType(string damage = "")
    {
        // A full head table has 54 bytes. The short one ends before offset 50, so the write below
        // has to be skipped for it.
        var head = new byte[damage == "short-head" ? 40 : 54];
        if (head.Length >= 54)
            BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(50), 0); // short glyph offsets
        var hhea = new byte[36];
        // This is the number of four-byte metrics in hmtx. Two fit its 8 bytes exactly; three
        // would need 12.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)(damage == "hmtx-short" ? 3 : 2));
        var maxp = new byte[6];
        // The glyph count, which the size of loca below depends on.
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), 2);
        var hmtx = new byte[8];
        // One subtable (format 4, an empty map ending at 0xFFFF) at offset 12.
        var cmap = new byte[12 + 24];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        // The subtable offset counts from the start of cmap, which is 36 bytes long, so 4000
        // points far outside it.
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), damage == "cmap-subtable-outside" ? 4000u : 12u);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(12), 4);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(14), 24);
        var glyf = new byte[4];
        // loca holds one more entry than there are glyphs: three short offsets of two bytes make
        // 6, and 4 bytes are one entry short. Left at zero, the offsets make both glyphs empty.
        var loca = new byte[damage == "loca-short" ? 4 : 6];
        if (damage == "glyph-outside-glyf")
            BinaryPrimitives.WriteUInt16BigEndian(loca.AsSpan(4), 500); // ×2: byte 1000 of a 4-byte table
        (string Tag, byte[] Data)[] tables =
        [
            ("cmap", cmap), ("glyf", glyf), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("loca", loca), ("maxp", maxp),
        ];
        // This drops the first entry, so cmap must stay at the head of the list.
        if (damage == "no-cmap")
            tables = tables[1..];

        // The data begins after a 12-byte header and 16 bytes per table: at 124 with seven tables,
        // at 108 without cmap.
        var offset = 12 + (16 * tables.Length);
        var font = new byte[offset + tables.Sum(t => t.Data.Length)];
        BinaryPrimitives.WriteUInt32BigEndian(font, damage == "collection" ? 0x74746366u : 0x00010000u);
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var record = font.AsSpan(12 + (16 * i));
            for (var c = 0; c < 4; c++)
                record[c] = (byte)tables[i].Tag[c];
            // Bytes 4 to 7 of the record, the checksum, stay zero. The undamaged font must pass
            // all the same, so the check cannot insist on checksums.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(font, offset);
            offset += tables[i].Data.Length;
        }
        return font;
    }
}

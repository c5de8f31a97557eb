using System.Text;
using MemoryGrid.Platform.Automation;

namespace MemoryGrid.Tests.Platform.Automation;

public sealed class DriverLineReaderTests
{
    [Theory]
    // input, lines read with a limit of 8 characters ("#" for a line too long to keep)
    [InlineData("", "")]
    [InlineData("\n", "")]
    [InlineData("ab\ncd", "ab|cd")]
    [InlineData("ab\r\n\ncd\n", "ab||cd")]
    [InlineData("12345678\n", "12345678")]
    [InlineData("123456789\nok\n", "#|ok")]
    [InlineData("123456789", "#")]
    [InlineData("1234567\r\n", "1234567")]
    [InlineData("记忆宫格记忆宫格\n记忆宫格记忆宫格记\n", "记忆宫格记忆宫格|#")] // the limit counts characters, not bytes
    public void Lines_end_at_newline_and_one_past_the_limit_comes_back_as_too_long(string input, string expected)
    {
        var reader = new DriverLineReader(new MemoryStream(Encoding.UTF8.GetBytes(input)), maxLineChars: 8);
        var lines = new List<string>();

        while (reader.TryRead(out var line))
            lines.Add(line.Text ?? "#");

        Assert.Equal(expected, string.Join('|', lines));
    }

    [Fact]
    public void A_huge_line_is_read_in_chunks_and_what_is_held_stays_near_the_limit()
    {
        var input = new GeneratedLine(256L << 20, "\n{}\n");
        var reader = new DriverLineReader(input);
        var mostHeld = 0;
        // Samples the reader before each chunk is fetched, since a look after TryRead returns
        // would miss the peak.
        input.Reading = () => mostHeld = Math.Max(mostHeld, reader.HeldChars);

        Assert.True(reader.TryRead(out var first));
        Assert.True(reader.TryRead(out var second));

        Assert.True(first.IsTooLong);
        Assert.Equal("{}", second.Text);
        // The lower bound shows that the samples caught the line building up, so the upper bound
        // cannot pass on zeros.
        Assert.InRange(mostHeld, DriverLineReader.MaxLineChars / 2, DriverLineReader.MaxLineChars + 16_000);
        Assert.True(reader.HeldChars < 64_000); // and it is given back afterwards
        Assert.False(reader.TryRead(out _));
    }

    [Fact]
    public void A_read_that_fails_ends_the_input_after_the_lines_before_it()
    {
        var reader = new DriverLineReader(new FailingAfter("{\"cmd\":\"tree\"}\n"));

        Assert.True(reader.TryRead(out var line));
        Assert.Equal("{\"cmd\":\"tree\"}", line.Text);
        Assert.False(reader.TryRead(out _));
    }

    public static TheoryData<string, int[]> LongLines => new()
    {
        // a line, and where the input's reads cut it (each read gives up to the next cut, the last the rest)
        { new string('x', 4094) + "记\n", [] }, // 4 098 bytes whole in one read: the line that once waited
        { new string('x', 4095) + "记\n", [4096, 4097] }, // 记's three bytes across the reader's chunk and two reads
        { string.Concat(Enumerable.Repeat("十二生肖🐉 ", 60_000)), [13, 14, 15, 65_536] }, // a megabyte, 🐉's surrogate pair cut in the first reads
        { "{\"cmd\":\"tap\",\"path\":\"" + new string('鼠', 2000) + "\"}", [] },
        { new string('x', 5000) + "\u00e9\r\n", [5001] }, // CRLF, é cut in two
    };

    [Theory]
    [MemberData(nameof(LongLines))]
    public void Every_complete_line_comes_back_before_the_reader_asks_for_more(string line, int[] cuts)
    {
        var text = line.EndsWith('\n') ? line : line + "\n";
        var input = new Pieces(Encoding.UTF8.GetBytes(text), cuts);
        var reader = new DriverLineReader(input);

        Assert.True(reader.TryRead(out var read));

        Assert.Equal(text.TrimEnd('\n').TrimEnd('\r'), read.Text);
    }

    [Fact]
    public void Bytes_that_are_not_UTF_8_become_replacement_characters_in_their_own_line_only()
    {
        var reader = new DriverLineReader(new MemoryStream([(byte)'a', 0xE8, 0xAE, (byte)'\n', 0xFF, (byte)'b', (byte)'\n', (byte)'c']));
        var lines = new List<string?>();

        while (reader.TryRead(out var line))
            lines.Add(line.Text);

        Assert.Equal(["a\uFFFD", "\uFFFDb", "c"], lines);
    }

    /// <summary>
    /// A pipe written all at once: each read gives the bytes up to the next cut, and a read after
    /// the last byte fails the test, as a client that waits for its answer before it writes again.
    /// </summary>
    private sealed class Pieces(byte[] bytes, int[] cuts) : ReadOnlyInput
    {
        private int _at;

        public override int Read(byte[] buffer, int offset, int count)
        {
            if (_at == bytes.Length)
                Assert.Fail("read again after a complete line, which a waiting client never answers");
            var cut = cuts.FirstOrDefault(c => c > _at && c < bytes.Length, bytes.Length);
            var n = Math.Min(count, cut - _at);
            bytes.AsSpan(_at, n).CopyTo(buffer.AsSpan(offset));
            _at += n;
            return n;
        }
    }

    /// <summary>A terminal that goes away: its text, then EIO.</summary>
    private sealed class FailingAfter(string text) : ReadOnlyInput
    {
        private bool _given;

        public override int Read(byte[] buffer, int offset, int count)
        {
            if (_given)
                throw new IOException("Input/output error", 5);
            _given = true;
            return Encoding.UTF8.GetBytes(text, buffer.AsSpan(offset, count));
        }
    }
}

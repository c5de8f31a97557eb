/*
 * Feeds DriverLineReader from inputs held in memory and checks how it cuts them into lines.
 * TryRead is called until it returns false; a line over the limit still counts as one line, but
 * with a null Text, and reading goes on after it. GeneratedLine supplies a line too large to hold,
 * and FailingAfter supplies an input that breaks.
 */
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
    public void Lines_end_at_newline_and_one_past_the_limit_comes_back_as_too_long(string input, string expected)
    {
        // With a limit of 8, "1234567\r\n" comes back whole as 7 characters without its "\r",
        // while "123456789" is one too many even though no newline follows it.
        var reader = new DriverLineReader(new StringReader(input), maxLineChars: 8);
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

    /// <summary>A terminal that goes away: its text, then EIO.</summary>
    private sealed class FailingAfter(string text) : TextReader
    {
        private bool _given;

        public override int Read(char[] buffer, int index, int count)
        {
            if (_given)
                throw new IOException("Input/output error", 5);
            _given = true;
            text.CopyTo(0, buffer, index, text.Length);
            return text.Length;
        }
    }
}

/*
 * Pins how EchoedText.Cut shortens a text: up to 200 UTF-16 units come back unchanged, and a
 * longer one becomes its first characters, an ellipsis and its full length.
 */
using System.Text;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Tests.Platform.Settings;

public sealed class EchoedTextTests
{
    [Theory]
    // length of the text, whether it is cut
    [InlineData(200, false)]
    [InlineData(201, true)]
    [InlineData(100_000, true)] // a 100 000-digit --seed
    public void A_long_text_is_cut_to_its_first_characters_and_its_length(int length, bool cut)
    {
        const char c = '9';
        var text = new string(c, length);

        var echo = EchoedText.Cut(text);

        if (!cut)
            Assert.Equal(text, echo);
        else
            Assert.Equal($"{new string(c, 200)}… ({length} characters)", echo);
    }

    [Fact]
    public void The_cut_never_splits_a_pair_outside_the_basic_plane()
    {
        // The 199 letters put the first pair at indexes 199 and 200, so a plain cut at 200 would
        // keep only its high half.
        var text = new string('a', 199) + string.Concat(Enumerable.Repeat("𠮷", 50));

        var echo = EchoedText.Cut(text);

        Assert.StartsWith(new string('a', 199) + "…", echo, StringComparison.Ordinal);
        // Strict UTF-8 refuses half a pair.
        new UTF8Encoding(false, throwOnInvalidBytes: true).GetBytes(echo);
    }
}

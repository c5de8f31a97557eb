using System.Globalization;

namespace MemoryGrid.Platform.Settings;

/// <summary>
/// What the player or a file gave, quoted back in an error line: a 100 000-digit seed or a 4 MB
/// package title must not make a line of the same length.
/// </summary>
public static class EchoedText
{
    public const int MaxChars = 200;

    /// <summary>
    /// <paramref name="text"/> as it stands when short, else its first <paramref name="max"/>
    /// characters and its length. The cut never splits a surrogate pair, so the result is
    /// still valid UTF-16 (a JSON writer refuses half a pair).
    /// </summary>
    public static string Cut(string text, int max = MaxChars)
    {
        if (text.Length <= max)
            return text;
        var keep = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return string.Create(CultureInfo.InvariantCulture, $"{text.AsSpan(0, keep)}… ({text.Length} characters)");
    }
}

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Line breaking for the game's texts: Chinese may break between any two characters,
/// Latin only between words, a line never starts with closing punctuation nor ends with
/// opening punctuation, and a word longer than the line is cut where it must be.
/// </summary>
public static class UiTextWrap
{
    private const string ClosingPunctuation = "，。！？、；：」』）》〉】〕”’…—,.!?;:)]}%";
    private const string OpeningPunctuation = "「『（《〈【〔“‘([{";

    public static IReadOnlyList<string> Wrap(string text, float maxWidth, float fontSize, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        if (text.Length == 0)
            return lines;
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
            WrapParagraph(paragraph, maxWidth, fontSize, measurer, lines);
        return lines;
    }

    public static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' or >= '\u3000' and <= '\u303F';

    /// <summary>Whether a line may end before <paramref name="i"/> (and the next begin at it).</summary>
    private static bool CanBreakBefore(string s, int i)
    {
        char prev = s[i - 1], next = s[i];
        if (ClosingPunctuation.Contains(next, StringComparison.Ordinal) || OpeningPunctuation.Contains(prev, StringComparison.Ordinal))
            return false;
        return prev == ' ' || next == ' ' || IsCjk(prev) || IsCjk(next);
    }

    private static void WrapParagraph(string s, float maxWidth, float fontSize, ITextMeasurer measurer, List<string> lines)
    {
        if (s.Length == 0)
        {
            lines.Add("");
            return;
        }
        var start = 0;
        while (start < s.Length)
        {
            if (measurer.MeasureWidth(s[start..].TrimEnd(), fontSize) <= maxWidth || maxWidth <= 0)
            {
                lines.Add(s[start..].TrimEnd());
                return;
            }
            // The longest run from start that fits; at least one character so the loop moves on.
            var fits = start + 1;
            while (fits < s.Length && measurer.MeasureWidth(s[start..(fits + 1)].TrimEnd(), fontSize) <= maxWidth)
                fits++;
            var cut = -1;
            for (var b = fits; b > start; b--)
            {
                if (b < s.Length && CanBreakBefore(s, b))
                {
                    cut = b;
                    break;
                }
            }
            if (cut < 0)
            {
                // No break opportunity in reach (a long word): cut it, still keeping closing
                // punctuation off the start of the next line where the line allows.
                cut = fits;
                while (cut > start + 1 && cut < s.Length && ClosingPunctuation.Contains(s[cut], StringComparison.Ordinal))
                    cut--;
            }
            lines.Add(s[start..cut].TrimEnd());
            start = cut;
            while (start < s.Length && s[start] == ' ')
                start++;
        }
    }
}

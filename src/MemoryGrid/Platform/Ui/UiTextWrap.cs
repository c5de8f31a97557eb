using System.Globalization;
using System.Text;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Line breaking for the game's texts: Chinese may break between any two characters,
/// Latin only between words, a line never starts with closing punctuation nor ends with
/// opening punctuation, a word may break at a soft hyphen (U+00AD, drawn as "-" at the end of the
/// line and not at all elsewhere: "Sagit\u00ADtarius"), and a word longer than the line is cut
/// where it must be.
/// The unit is the text element (a grapheme cluster: a character outside the basic plane, a
/// letter with its combining marks), so no line ends inside one; each distinct element is
/// measured once and a line's width is the sum of its elements', in one pass over the text
/// whatever its length.
/// </summary>
public static class UiTextWrap
{
    private const string ClosingPunctuation = "，。！？、；：」』）》〉】〕”’…—,.!?;:)]}%";
    private const string OpeningPunctuation = "「『（《〈【〔“‘([{";

    /// <summary>Where a word may break, with a hyphen drawn; invisible anywhere else.</summary>
    public const char SoftHyphen = '\u00AD';

    public static IReadOnlyList<string> Wrap(string text, float maxWidth, float fontSize, ITextMeasurer measurer) =>
        Wrap(text, maxWidth, fontSize, measurer, widths: null, out _);

    /// <summary>The lines, and with <paramref name="widths"/> each line's width as measured for the wrap.</summary>
    public static IReadOnlyList<string> Wrap(string text, float maxWidth, float fontSize, ITextMeasurer measurer, List<float>? widths) =>
        Wrap(text, maxWidth, fontSize, measurer, widths, out _);

    /// <summary>As above; <paramref name="cut"/> tells whether a word had to be cut where it had no break.</summary>
    public static IReadOnlyList<string> Wrap(string text, float maxWidth, float fontSize, ITextMeasurer measurer, List<float>? widths, out bool cut)
    {
        var lines = new List<string>();
        cut = false;
        if (text.Length == 0)
            return lines;
        var wrap = new LineWalk(Drawable(text).Replace("\r\n", "\n", StringComparison.Ordinal), maxWidth, fontSize, measurer, lines, widths);
        wrap.Run();
        cut = wrap.Cut;
        return lines;
    }

    public static bool IsCjk(char c) => IsCjk((int)c);

    /// <summary>Also the ideographs outside the basic plane (the supplementary ideographic planes: 𠮷).</summary>
    public static bool IsCjk(int codePoint) =>
        codePoint is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x3000 and <= 0x303F
            or >= 0x20000 and <= 0x3FFFF;

    /// <summary>
    /// <paramref name="text"/> with each unpaired surrogate replaced by U+FFFD, which the font
    /// draws as its fallback: half a pair has no character, and the font would throw on it.
    /// The same string when there is none, which is almost always.
    /// </summary>
    public static string Drawable(string text)
    {
        // A plain loop: the span's IndexOfAnyInRange allocates (96 B a call here), and this runs for
        // every text laid out in a frame, a count's every step among them.
        var at = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogate(text[i]))
            {
                at = i;
                break;
            }
        }
        if (at < 0)
            return text;
        var clean = new StringBuilder(text.Length);
        clean.Append(text, 0, at);
        foreach (var rune in text.AsSpan(at).EnumerateRunes())
            clean.Append(rune.ToString());
        return clean.ToString();
    }

    /// <summary>One wrap's state: the paragraph being walked and the widths already measured.</summary>
    private sealed class LineWalk(string text, float maxWidth, float fontSize, ITextMeasurer measurer, List<string> lines, List<float>? widths)
    {
        private readonly Dictionary<string, float> _measured = new(StringComparer.Ordinal);
        private Dictionary<string, float>.AlternateLookup<ReadOnlySpan<char>> Measured => _measured.GetAlternateLookup<ReadOnlySpan<char>>();

        // The current line's element starts and the widths up to each element's end.
        private readonly List<int> _starts = [];
        private readonly List<float> _ends = [];

        public bool Cut { get; private set; }

        public void Run()
        {
            var paragraph = 0;
            while (paragraph <= text.Length)
            {
                var end = text.IndexOf('\n', paragraph);
                if (end < 0)
                    end = text.Length;
                WrapParagraph(paragraph, end);
                paragraph = end + 1;
            }
        }

        private void WrapParagraph(int start, int end)
        {
            if (start == end)
            {
                Add(start, start, 0f);
                return;
            }
            while (start < end)
            {
                start = Line(start, end);
                while (start < end && text[start] == ' ')
                    start++;
            }
        }

        /// <summary>Lays out the line from <paramref name="start"/>; returns where the next one starts.</summary>
        private int Line(int start, int end)
        {
            _starts.Clear();
            _ends.Clear();
            var width = 0f;
            var inked = 0f; // the width without trailing blanks, as the line is drawn
            var lastBreak = -1; // index into _starts of the last element a line may begin with
            var at = start;
            while (at < end)
            {
                var length = StringInfo.GetNextTextElementLength(text.AsSpan(at, end - at));
                if (_starts.Count > 0 && CanBreakBefore(at, length))
                    lastBreak = _starts.Count;
                var w = Width(at, length);
                var blank = char.IsWhiteSpace(text[at]);
                if (!blank && _starts.Count > 0 && width + w > maxWidth && maxWidth > 0)
                    return Break(start, end, at, lastBreak);
                _starts.Add(at);
                width += w;
                if (!blank)
                    inked = width;
                _ends.Add(inked);
                at += length;
            }
            Add(start, end, inked);
            return end;
        }

        /// <summary>The line ends before the element at <paramref name="overflow"/>, at the last break it allows, else cut.</summary>
        private int Break(int start, int end, int overflow, int lastBreak)
        {
            var cut = lastBreak;
            if (cut < 0)
            {
                Cut = true;
                // No break opportunity in reach (a long word): cut it, still keeping closing
                // punctuation off the start of the next line where the line allows.
                cut = _starts.Count;
                while (cut > 1 && ClosingPunctuation.Contains(text[cut == _starts.Count ? overflow : _starts[cut]], StringComparison.Ordinal))
                    cut--;
            }
            var next = cut == _starts.Count ? overflow : _starts[cut];
            Add(start, next, _ends[cut - 1]);
            return next < end ? next : end;
        }

        private void Add(int start, int end, float width)
        {
            var line = text[start..end].TrimEnd();
            if (line.Contains(SoftHyphen, StringComparison.Ordinal))
            {
                var hyphenated = line[^1] == SoftHyphen;
                line = line.Replace(SoftHyphen.ToString(), "", StringComparison.Ordinal);
                if (hyphenated)
                {
                    line += "-";
                    width += measurer.MeasureWidth("-", fontSize);
                }
            }
            lines.Add(line);
            widths?.Add(width);
        }

        private float Width(int at, int length)
        {
            // Looked up by span: a long text repeats few elements, and each would otherwise be a new string.
            var element = text.AsSpan(at, length);
            if (element is [SoftHyphen])
                return 0f;
            var measured = Measured;
            if (!measured.TryGetValue(element, out var w))
            {
                w = measurer.MeasureWidth(element.ToString(), fontSize);
                measured[element] = w;
            }
            return w;
        }

        /// <summary>Whether a line may end before the element at <paramref name="at"/> (and the next begin with it).</summary>
        private bool CanBreakBefore(int at, int length)
        {
            var prevChar = text[at - 1];
            var nextChar = text[at];
            if (prevChar == SoftHyphen)
                return true;
            if (ClosingPunctuation.Contains(nextChar, StringComparison.Ordinal) || OpeningPunctuation.Contains(prevChar, StringComparison.Ordinal))
                return false;
            if (prevChar == ' ' || nextChar == ' ')
                return true;
            Rune.DecodeLastFromUtf16(text.AsSpan(0, at), out var prev, out _);
            Rune.DecodeFromUtf16(text.AsSpan(at, length), out var next, out _);
            return IsCjk(prev.Value) || IsCjk(next.Value);
        }
    }
}

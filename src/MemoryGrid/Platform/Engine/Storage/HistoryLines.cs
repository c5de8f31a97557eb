namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// How <c>history.jsonl</c> splits into lines: each ends at <c>\n</c>, <c>\r\n</c> or <c>\r</c>,
/// so a file that passed through an editor of any system reads the same; a UTF-8 byte-order mark
/// before the first line is no part of it. The game itself writes <c>\n</c> and no mark.
/// </summary>
internal static class HistoryLines
{
    private static ReadOnlySpan<byte> Mark => [0xEF, 0xBB, 0xBF];

    /// <summary>How many bytes of <paramref name="content"/> are the byte-order mark: 3 or 0.</summary>
    public static int MarkLength(ReadOnlySpan<byte> content) => content.StartsWith(Mark) ? Mark.Length : 0;

    /// <summary>Takes the next line, without its end, off the front of <paramref name="content"/>; false when nothing is left. The last line may lack its end.</summary>
    public static bool Next(ref ReadOnlySpan<byte> content, out ReadOnlySpan<byte> line)
    {
        if (content.IsEmpty)
        {
            line = default;
            return false;
        }
        var end = content.IndexOfAny((byte)'\n', (byte)'\r');
        if (end < 0)
        {
            line = content;
            content = default;
            return true;
        }
        line = content[..end];
        var crlf = content[end] == (byte)'\r' && end + 1 < content.Length && content[end + 1] == (byte)'\n';
        content = content[(end + (crlf ? 2 : 1))..];
        return true;
    }

    /// <summary>Where the bytes after the last line end begin, past the mark: <paramref name="content"/>'s length when it ends with a line end.</summary>
    public static int EndOfLastLine(ReadOnlySpan<byte> content) =>
        Math.Max(MarkLength(content), content.LastIndexOfAny((byte)'\n', (byte)'\r') + 1);
}

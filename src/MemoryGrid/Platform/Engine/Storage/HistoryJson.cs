using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// One line of <c>history.jsonl</c>: a JSON object of one run, its times local and in ISO 8601
/// without an offset (<c>2023-01-15T08:30:00</c>), its numbers written by the JSON writer, which
/// never consults the current culture. A reader takes the fields it knows, in any order, and
/// passes over any others, so a later version may add some.
/// </summary>
internal static class HistoryJson
{
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    // The length of a time in TimeFormat: 2023-01-15T08:30:00.
    private const int WrittenLength = 19;

    private static readonly string[] _timeFormats = [TimeFormat, "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF"];

    /// <summary>The run's line, with its newline.</summary>
    public static byte[] Line(RunRecord run)
    {
        var buffer = new ArrayBufferWriter<byte>(160);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("game"u8, run.Game);
            writer.WriteString("start"u8, run.Start.ToString(TimeFormat, CultureInfo.InvariantCulture));
            writer.WriteString("end"u8, run.End.ToString(TimeFormat, CultureInfo.InvariantCulture));
            writer.WriteNumber("score"u8, run.Score);
            writer.WriteNumber("level"u8, run.Level);
            writer.WriteNumber("cleared"u8, run.Cleared);
            writer.WriteNumber("right"u8, run.Right);
            writer.WriteNumber("wrong"u8, run.Wrong);
            writer.WriteNumber("revives"u8, run.Revives);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// A run from one line (without its newline). False for anything but one JSON object with a
    /// game from 1 up and both times; a count that is missing reads as 0.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> line, out RunRecord run)
    {
        run = default;
        Span<int> counts = stackalloc int[CountNames.Length];
        DateTime? start = null, end = null;
        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.ValueSpan;
                if (!reader.Read())
                    return false;
                if (name.SequenceEqual("start"u8))
                    start = Time(ref reader);
                else if (name.SequenceEqual("end"u8))
                    end = Time(ref reader);
                else if (CountIndex(name) is var index and >= 0)
                    counts[index] = Count(ref reader);
                else
                    reader.Skip();
            }
            // The object must close, and nothing may follow it on the line.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                return false;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            return false;
        }
        if (counts[0] < 1 || start is not { } s || end is not { } e)
            return false;
        run = new RunRecord(counts[0], s, e, counts[1], counts[2], counts[3], counts[4], counts[5], counts[6]);
        return true;
    }

    // In the order of the record's counts, the game first.
    private static readonly byte[][] CountNames =
        [.. new[] { "game", "score", "level", "cleared", "right", "wrong", "revives" }.Select(System.Text.Encoding.ASCII.GetBytes)];

    private static int CountIndex(ReadOnlySpan<byte> name)
    {
        for (var i = 0; i < CountNames.Length; i++)
        {
            if (name.SequenceEqual(CountNames[i]))
                return i;
        }
        return -1;
    }

    private static int Count(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value) && value >= 0
            ? value
            : throw new FormatException("not a count");

    private static DateTime Time(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new FormatException("not a time");
        // The form this file is written in, read straight from its bytes: a history of thousands
        // of runs is read when the progress screen opens, and the general parser is the slow part.
        if (!reader.ValueIsEscaped && TryWrittenForm(reader.ValueSpan, out var written))
            return written;
        return DateTime.TryParseExact(reader.GetString(), _timeFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)
            ? time
            : throw new FormatException("not a time");
    }

    /// <summary><c>yyyy-MM-ddTHH:mm:ss</c>, digits in place; false for anything else, which the general parser then judges.</summary>
    private static bool TryWrittenForm(ReadOnlySpan<byte> text, out DateTime time)
    {
        time = default;
        if (text.Length != WrittenLength || text[4] != '-' || text[7] != '-' || text[10] != 'T' || text[13] != ':' || text[16] != ':')
            return false;
        int year = 0, month = 0, day = 0, hour = 0, minute = 0, second = 0;
        if (!Digits(text[..4], ref year) || !Digits(text[5..7], ref month) || !Digits(text[8..10], ref day)
            || !Digits(text[11..13], ref hour) || !Digits(text[14..16], ref minute) || !Digits(text[17..19], ref second))
            return false;
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || hour > 23 || minute > 59 || second > 59)
            return false;
        time = new DateTime(year, month, day, hour, minute, second);
        return true;
    }

    private static bool Digits(ReadOnlySpan<byte> text, ref int value)
    {
        foreach (var b in text)
        {
            if (b is < (byte)'0' or > (byte)'9')
                return false;
            value = (value * 10) + (b - '0');
        }
        return true;
    }
}

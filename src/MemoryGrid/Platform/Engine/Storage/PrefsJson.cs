using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The save file's format: one JSON object whose values are 32-bit integers or strings.
/// Numbers are written by the JSON writer, which never consults the current culture.
/// </summary>
internal static class PrefsJson
{
    private static readonly JsonWriterOptions _writerOptions = new()
    {
        Indented = true,
        // The file is ours alone, never embedded in a page: keep Chinese texts readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Reads a save file. False when it is not a JSON object at all (the file is corrupt);
    /// entries of another type (a float, a bool, an array, null) are dropped one by one and counted.
    /// </summary>
    public static bool TryParse(byte[] content, out Dictionary<string, object> values, out int dropped)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        dropped = 0;
        var json = content.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8))
            json = json[3..];
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return false;
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                switch (entry.Value.ValueKind)
                {
                    case JsonValueKind.Number when entry.Value.TryGetInt32(out var number):
                        values[entry.Name] = number;
                        break;
                    case JsonValueKind.String:
                        values[entry.Name] = entry.Value.GetString() ?? "";
                        break;
                    default:
                        dropped++;
                        break;
                }
            }
            return true;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            values.Clear();
            dropped = 0;
            return false;
        }
    }

    /// <summary>The file's bytes, keys in ordinal order so that equal contents give equal files.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        var buffer = new ArrayBufferWriter<byte>(64 + values.Count * 32);
        using (var writer = new Utf8JsonWriter(buffer, _writerOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                switch (values[key])
                {
                    case int number:
                        writer.WriteNumber(key, number);
                        break;
                    case string text:
                        writer.WriteString(key, text);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }
}

using System.Text.Json;
using MemoryGrid.Platform.Files;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// One language's texts, keyed by id: a file <c>assets/text/LANGUAGE.json</c> of the form
/// <c>{"name": "English", "texts": {"Main/helpBtn": "How to play", "Stats/runs": {"one": "{count} run", "other": "{count} runs"}}}</c>.
/// The file's name is the language's tag (<c>en</c>, <c>zh-Hans</c>); <c>name</c> is how the
/// language calls itself, as the settings screen shows it. Read with <see cref="JsonDocument"/>,
/// which needs no reflection.
/// </summary>
public sealed class UiTextTable
{
    /// <summary>Far above the game's tables (some 20 KB); a file past this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, UiText> _texts;

    public UiTextTable(string language, string name, Dictionary<string, UiText> texts, string source)
    {
        Language = language;
        Name = name;
        _texts = texts;
        Source = source;
    }

    /// <summary>The language's tag, from the file's name.</summary>
    public string Language { get; }

    /// <summary>The language in its own words ("English", "中文").</summary>
    public string Name { get; }

    /// <summary>The file the table was read from, as faults name it.</summary>
    public string Source { get; }

    public IReadOnlyDictionary<string, UiText> Texts => _texts;

    public UiText? Find(string key) => _texts.GetValueOrDefault(key);

    /// <summary>Reads a table; throws <see cref="UiTextTableException"/> naming the file when it is not one.</summary>
    public static UiTextTable Parse(string language, string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new UiTextTableException($"{source}: not valid JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            try
            {
                return Read(language, doc.RootElement, source);
            }
            catch (InvalidOperationException ex)
            {
                throw new UiTextTableException($"{source}: a string holds half a surrogate pair", ex);
            }
        }
    }

    /// <summary>Reads <paramref name="path"/>, whose file name without .json is the language.</summary>
    public static UiTextTable Load(string path)
    {
        string json;
        try
        {
            json = SafeFile.ReadAllText(path, MaxFileBytes, followLinks: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new UiTextTableException($"{path}: cannot read the table: {FileFault.Cause(ex)}", ex);
        }
        return Parse(Path.GetFileNameWithoutExtension(path), json, path);
    }

    private static UiTextTable Read(string language, JsonElement root, string source)
    {
        UiTextTableException Fail(string why) => new($"{source}: {why}");
        if (root.ValueKind != JsonValueKind.Object)
            throw Fail("the table must be an object with 'name' and 'texts'");
        string? name = null;
        JsonElement? texts = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name" when name is null && p.Value.ValueKind == JsonValueKind.String:
                    name = p.Value.GetString();
                    break;
                case "texts" when texts is null && p.Value.ValueKind == JsonValueKind.Object:
                    texts = p.Value;
                    break;
                case "name" or "texts":
                    throw Fail($"'{p.Name}' given twice, or not a {(p.Name == "name" ? "string" : "object")}");
                default:
                    throw Fail($"unknown property '{EchoedText.Cut(p.Name)}' (name, texts)");
            }
        }
        if (string.IsNullOrWhiteSpace(name))
            throw Fail("missing 'name', the language in its own words");
        if (texts is null)
            throw Fail("missing 'texts'");
        var entries = new Dictionary<string, UiText>(StringComparer.Ordinal);
        foreach (var p in texts.Value.EnumerateObject())
        {
            var entry = p.Value.ValueKind switch
            {
                JsonValueKind.String => new UiText(p.Value.GetString()!),
                JsonValueKind.Object => CountForms(p.Value) ?? throw Fail($"'{EchoedText.Cut(p.Name)}': a count's text needs exactly 'one' and 'other', both strings"),
                _ => throw Fail($"'{EchoedText.Cut(p.Name)}': a text must be a string or {{\"one\": …, \"other\": …}}"),
            };
            if (!entries.TryAdd(p.Name, entry))
                throw Fail($"'{EchoedText.Cut(p.Name)}' given twice");
        }
        return new UiTextTable(language, name, entries, source);
    }

    private static UiText? CountForms(JsonElement e)
    {
        string? one = null, other = null;
        var count = 0;
        foreach (var p in e.EnumerateObject())
        {
            count++;
            if (p.Value.ValueKind != JsonValueKind.String)
                return null;
            if (p.Name == "one")
                one = p.Value.GetString();
            else if (p.Name == "other")
                other = p.Value.GetString();
        }
        return count == 2 && one is not null && other is not null ? new UiText(other, one) : null;
    }

}

using System.Text.Json;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Settings;

/// <summary>
/// The deployment values shipped in the settings file beside the program. Read for form only:
/// neither value may appear in a message, a log line or the screen.
/// </summary>
public sealed record DeploymentValues(string? ClientId, string? AdUnit, string? Source)
{
    public const string FileName = "memorygrid.settings.json";

    /// <summary>The file in <paramref name="directory"/>, else the program's built-in one; empty values when neither is there.</summary>
    public static DeploymentValues Load(string directory)
    {
        var path = Path.Combine(directory, FileName);
        // File.Exists is false for a folder too, which would then read as "not set".
        if (Directory.Exists(path))
            throw new SettingsException($"{FileName} is a folder, not a settings file: remove it or put the file there");
        if (!File.Exists(path))
        {
            // The single-file release carries its settings inside; a file beside it still wins.
            return BuiltInFiles.ReadText(FileName) is { } builtIn
                ? Parse(builtIn, BuiltInFiles.Describe(FileName))
                : new DeploymentValues(null, null, FileName);
        }
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, followLinks: true);
        }
        catch (Exception ex) when (FileFault.IsReadFailure(ex))
        {
            throw new SettingsException($"{FileName} cannot be read: {FileFault.Cause(ex)}");
        }
        return Parse(text, FileName);
    }

    /// <summary>
    /// Reads <c>{"clientId": "…", "adUnit": "…"}</c>. A parse error says where, never what was there,
    /// since the offending text could be one of the values.
    /// </summary>
    public static DeploymentValues Parse(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsException($"{source} must hold one JSON object");
            return new DeploymentValues(Read(doc.RootElement, "clientId", "--client-id", source), Read(doc.RootElement, "adUnit", "--ad-unit", source), source);
        }
        catch (JsonException)
        {
            throw new SettingsException($"{source} is not valid JSON");
        }
    }

    private static string? Read(JsonElement root, string key, string setting, string source)
    {
        if (!root.TryGetProperty(key, out var value))
            return null;
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw new SettingsException($"{setting}: '{key}' in {source} must be a JSON string");
    }
}

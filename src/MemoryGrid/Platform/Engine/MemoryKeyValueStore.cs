/*
 * Keeps integers and strings in one dictionary, so a key holds a single value and the last write
 * replaces it, whatever its type.
 */
namespace MemoryGrid.Platform.Engine;

/// <summary>A store that lives only in memory: for tests and for a read-only fallback.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    /// <summary>
    /// A value of the other type counts as missing: after SetString("a", "5"), GetInt("a", 1) gives
    /// 1.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    /// <summary>
    /// Null is stored as an empty string, so HasKey is true afterwards.
    /// </summary>
    public void SetString(string key, string value) => _values[key] = value ?? "";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>
    /// Has nothing to write out, so it only counts the call and reports success.
    /// </summary>
    public bool Flush()
    {
        FlushCount++;
        return true;
    }
}

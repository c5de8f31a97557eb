namespace MemoryGrid.Platform.Engine;

/// <summary>
/// The engine's local key–value storage of integers and strings. Writes stay in memory
/// until <see cref="Flush"/>; a flush never throws, since the game must not crash on its storage.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes pending changes to permanent storage; false when that failed (and was logged).</summary>
    bool Flush();
}

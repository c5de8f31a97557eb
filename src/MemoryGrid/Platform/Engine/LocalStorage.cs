/*
 * Looks up the current engine's store on every call and caches nothing, so calls follow whichever
 * engine is current.
 */
namespace MemoryGrid.Platform.Engine;

/// <summary>The running engine's local key–value storage.</summary>
public static class LocalStorage
{
    public static IKeyValueStore Store => EngineHost.Current.Storage;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>
    /// Drops the store's result; a caller that must know whether the save failed uses Store.Flush
    /// instead.
    /// </summary>
    public static void Flush() => Store.Flush();
}

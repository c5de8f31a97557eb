namespace MemoryGrid.Platform.Engine;

/// <summary>The running engine's debug and error log.</summary>
public static class Log
{
    public static void Debug(string line) => EngineHost.Current.Log.Debug(line);

    public static void Error(string line) => EngineHost.Current.Log.Error(line);
}

/// <summary>The running engine's clocks, fixed for the duration of a frame.</summary>
public static class GameTime
{
    /// <summary>Scaled seconds since start, as the 32-bit reading the game's services keep.</summary>
    public static float Time => (float)EngineHost.Current.Clock.Time;

    public static float UnscaledTime => (float)EngineHost.Current.Clock.UnscaledTime;

    public static float DeltaTime => EngineHost.Current.Clock.DeltaTime;

    public static long FrameCount => EngineHost.Current.Clock.FrameCount;
}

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

    public static void Flush() => Store.Flush();
}

/// <summary>The device, the application and the local calendar, as the game sees them.</summary>
public static class Device
{
    public static string UniqueIdentifier => EngineHost.Current.DeviceId;

    public static DateTime LocalNow => EngineHost.Current.LocalClock.Now;

    /// <summary>An integer in [min, max) from the engine's one generator.</summary>
    public static int RandomRange(int minInclusive, int maxExclusive) =>
        EngineHost.Current.Random.Range(minInclusive, maxExclusive);

    public static void Quit() => EngineHost.Current.RequestQuit();

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame; callable from any thread.</summary>
    public static void RunOnMainThread(Action action) => EngineHost.Current.Queue.Post(action);
}

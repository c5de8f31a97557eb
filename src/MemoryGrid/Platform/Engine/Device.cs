namespace MemoryGrid.Platform.Engine;

/// <summary>The device, the application and the local calendar, as the game sees them.</summary>
public static class Device
{
    public static string UniqueIdentifier => EngineHost.Current.DeviceId;

    public static DateTime LocalNow => EngineHost.Current.LocalClock.Now;

    /// <summary>An integer in [min, max) from the engine's one generator.</summary>
    public static int RandomRange(int minInclusive, int maxExclusive) =>
        EngineHost.Current.Random.Range(minInclusive, maxExclusive);

    public static void Quit() => EngineHost.Current.RequestQuit();
}

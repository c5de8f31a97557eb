namespace MemoryGrid.Platform.Engine;

/// <summary>The running engine's clocks, fixed for the duration of a frame.</summary>
public static class GameTime
{
    /// <summary>Scaled seconds since start, as the 32-bit reading the game's services keep.</summary>
    public static float Time => (float)EngineHost.Current.Clock.Time;

    public static float UnscaledTime => (float)EngineHost.Current.Clock.UnscaledTime;

    public static float DeltaTime => EngineHost.Current.Clock.DeltaTime;

    public static long FrameCount => EngineHost.Current.Clock.FrameCount;
}

using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The SDK's own logger: its lines carry <see cref="Tag"/> and go to the engine's log only
/// when <see cref="Level"/> admits them. The SDK never logs an ad unit code.
/// </summary>
public static class RewardVideoLog
{
    public const string Tag = "[RewardVideoSdk] ";

    /// <summary>Debug by default, as in a development build of the SDK.</summary>
    public static SdkLogLevel Level { get; set; } = SdkLogLevel.Debug;

    public static void Debug(string line)
    {
        if (Level <= SdkLogLevel.Debug && EngineHost.IsRunning)
            EngineHost.Current.Log.Debug(Tag + line);
    }

    public static void Error(string line)
    {
        if (Level <= SdkLogLevel.Error && EngineHost.IsRunning)
            EngineHost.Current.Log.Error(Tag + line);
    }
}

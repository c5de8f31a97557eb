using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The SDK's own logger: its lines carry <see cref="Tag"/> and go to the engine's log only
/// when <see cref="Level"/> admits them. The SDK never logs an ad unit code.
/// </summary>
public static class RewardVideoLog
{
    public const string Tag = "[RewardVideoSdk] ";

    /// <summary>
    /// This launch's level: Debug until set, as in a development build of the SDK. Without a
    /// running engine it reads Debug, and nothing is logged anyway.
    /// </summary>
    public static SdkLogLevel Level
    {
        get => EngineHost.IsRunning ? Setting.Current.Level : SdkLogLevel.Debug;
        set => Setting.Current.Level = value;
    }

    public static void Debug(string line)
    {
        if (EngineHost.IsRunning && Level <= SdkLogLevel.Debug)
            EngineHost.Current.Log.Debug(Tag + line);
    }

    public static void Error(string line)
    {
        if (EngineHost.IsRunning && Level <= SdkLogLevel.Error)
            EngineHost.Current.Log.Error(Tag + line);
    }

    // The level is per launch: one engine's choice never quiets another's SDK.
    private sealed class Setting
    {
        public static Setting Current => EngineHost.Current.PerLaunch.Get(static _ => new Setting());

        public SdkLogLevel Level { get; set; } = SdkLogLevel.Debug;
    }
}

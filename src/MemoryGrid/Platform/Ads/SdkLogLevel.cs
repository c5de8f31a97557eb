namespace MemoryGrid.Platform.Ads;

/// <summary>How much the SDK's own logger lets through (<see cref="RewardVideoLog.Level"/>).</summary>
public enum SdkLogLevel
{
    Debug,
    Error,
    None,
}

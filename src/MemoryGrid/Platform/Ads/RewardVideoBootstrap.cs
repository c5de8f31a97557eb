namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The SDK's start-up entry, as the device side would expose it: made with no arguments,
/// then <see cref="InitAd"/> once at start-up. Loading works without it, as the simulated
/// network needs no handshake; it only logs that the SDK was started.
/// </summary>
public sealed class RewardVideoBootstrap
{
    /// <summary>Starts the SDK; the text is the SDK's own status line, which the game ignores.</summary>
    public string InitAd()
    {
        RewardVideoLog.Debug("init ok");
        return "RewardVideoSdk ready";
    }
}

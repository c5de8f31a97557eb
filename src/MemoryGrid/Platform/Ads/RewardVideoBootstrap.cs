namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The SDK's start-up entry, as the device side would expose it: made with no arguments,
/// then <see cref="InitAd"/> once at start-up. Loading works without it, as the simulated
/// network needs no handshake; it only records and reports that the SDK was started.
/// </summary>
public sealed class RewardVideoBootstrap
{
    /// <summary>Whether any bootstrap has started the SDK in this process.</summary>
    public static bool Initialised { get; private set; }

    /// <summary>Starts the SDK; the text is the SDK's own status line, which the game ignores.</summary>
    public string InitAd()
    {
        Initialised = true;
        RewardVideoLog.Debug("init ok");
        return "RewardVideoSdk ready";
    }
}

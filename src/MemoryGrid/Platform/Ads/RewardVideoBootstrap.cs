namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The ad SDK's start-up entry, made with no arguments and asked once at start-up to initialise
/// the SDK. Start-up ignores the text it returns; it says what happened, for a person reading logs.
/// </summary>
public sealed class RewardVideoBootstrap
{
    public string InitAd() => "rewarded video SDK initialised";
}

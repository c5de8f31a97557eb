namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The rewarded-video SDK as the game calls it. Every call belongs on the engine's main thread.
/// Load callbacks come back on the main thread in a later frame; playback callbacks come on the
/// SDK's playback thread (see <see cref="IRewardAdInteractionListener"/>).
/// </summary>
public static class RewardVideoSdk
{
    internal const string NetworkName = "simulated";

    /// <summary>Starts loading a video for <paramref name="unit"/>; returns at once.</summary>
    public static void Load(RewardAdUnit unit, IRewardVideoLoadListener listener) =>
        RewardVideoDirector.Current.Load(unit, listener);

    /// <summary>Whether a cached video waits to be shown.</summary>
    public static bool IsReady() => RewardVideoDirector.Current.IsReady;

    /// <summary>Shows the cached video; returns at once, the course comes through <paramref name="listener"/>.</summary>
    public static void Show(IRewardAdInteractionListener listener) => RewardVideoDirector.Current.Show(listener);

    /// <summary>The pre-bid eCPM of the video on screen (or last shown), as the network reports it.</summary>
    public static string GetPreEcpm() => RewardVideoDirector.Current.LastShown is null ? "" : "180.00";

    /// <summary>The network's own slot identifier of the video on screen; not the game's ad unit code.</summary>
    public static string GetSlotId() =>
        RewardVideoDirector.Current.LastShown is { } ad ? FormattableString.Invariant($"sim-slot-{ad.Serial}") : "";

    public static string GetNetworkName() => RewardVideoDirector.Current.LastShown is null ? "" : NetworkName;

    /// <summary>A short message over everything, for about two seconds.</summary>
    public static void Toast(string text) => RewardVideoDirector.Current.ShowToast(text);
}

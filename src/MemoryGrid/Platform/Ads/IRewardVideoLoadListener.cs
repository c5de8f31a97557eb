namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The outcome of one <see cref="RewardVideoSdk.Load"/>. The SDK queues these for the engine's
/// main thread; they run during a frame update, never inside the load call.
/// A load ends with either <see cref="OnError"/> or <see cref="OnRewardVideoAdLoad"/> followed by
/// <see cref="OnRewardVideoAdCached"/>, or, when the network never answers, with nothing at all.
/// </summary>
public interface IRewardVideoLoadListener
{
    void OnError(int code, string message);

    /// <summary>The video's description has arrived; <paramref name="ad"/> is the SDK's handle.</summary>
    void OnRewardVideoAdLoad(object ad);

    /// <summary>The video itself is on the device and <see cref="RewardVideoSdk.IsReady"/> holds.</summary>
    void OnRewardVideoAdCached();
}

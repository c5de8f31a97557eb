using System.Globalization;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Runtime;

namespace MemoryGrid.Services;

public sealed partial class CsjAdManager
{
    /// <summary>The load callbacks of one request. The SDK runs them on the main thread already.</summary>
    public sealed class RewardVideoAdListener(CsjAdManager example) : IRewardVideoLoadListener
    {
        private readonly CsjAdManager example = example;

        public void OnError(int code, string message) => example.LoadFailed(this, code, message);

        public void OnRewardVideoAdLoad(object ad) => Debug("OnRewardVideoAdLoad");

        public void OnRewardVideoAdCached() => example.LoadCached(this);
    }

    private void LoadFailed(RewardVideoAdListener listener, int code, string message)
    {
        Error(string.Create(CultureInfo.InvariantCulture, $"OnRewardVideoAdLoadError-- code : {code}--message : {message}"));
        if (!EndWait(listener))
        {
            Debug("load answer after its time-out, ignored");
            return;
        }
        RewardVideoSdk.Toast(ErrorToast);
        EventManager.DispatchEvent(EventID.SHOWAD, false);
    }

    private void LoadCached(RewardVideoAdListener listener)
    {
        Debug("OnRewardVideoCached");
        if (!EndWait(listener))
        {
            // The player has already been told the video failed; showing it now would play into a closed game.
            Debug("load answer after its time-out, ignored");
            return;
        }
        rewardVideoAdLoadSuccess = true;
        ShowRewardAd();
    }
}

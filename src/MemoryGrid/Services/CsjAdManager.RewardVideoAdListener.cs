using System.Globalization;
using MemoryGrid.Platform.Ads;

namespace MemoryGrid.Services;

public sealed partial class CsjAdManager
{
    /// <summary>The load callbacks of one request. The SDK runs them on the main thread already.</summary>
    public sealed class RewardVideoAdListener(CsjAdManager example) : IRewardVideoLoadListener
    {
        private readonly CsjAdManager example = example;

        /// <summary>The request this load serves; null when nobody owns it.</summary>
        internal AdRequest? Request { get; init; }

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
        Fail(listener.Request, toast: true);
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
        // Its screen is gone: the video would play over the menu or another game.
        if (Ignored(listener.Request, "cached video"))
            return;
        rewardVideoAdLoadSuccess = true;
        ShowRewardAd(listener.Request);
    }
}

using MemoryGrid.Platform.Ads;

namespace MemoryGrid.Services;

public sealed partial class CsjAdManager
{
    /// <summary>
    /// The playback callbacks of one show. They arrive on the SDK's playback thread; each is only
    /// queued here for the main thread, in the order it arrived, and acted on in the next frame update.
    /// </summary>
    public sealed class RewardAdInteractionListener(CsjAdManager example) : IRewardAdInteractionListener
    {
        private readonly CsjAdManager example = example;

        public void OnViewRenderFail(int code, string message) => example.OnMainThread(() => example.ViewRenderFailed(code, message));

        public void OnAdShow() => example.OnMainThread(example.AdShown);

        public void OnAdVideoBarClick() => example.OnMainThread(() => Debug("expressRewardAd bar click"));

        public void OnAdClose() => example.OnMainThread(example.AdClosed);

        public void OnVideoComplete() => example.OnMainThread(example.VideoCompleted);

        public void OnVideoError(int errCode, string errMsg) => example.OnMainThread(() => example.VideoFailed(errCode, errMsg));

        public void OnRewardVerify(bool rewardVerify) => example.OnMainThread(() => example.RewardVerified(rewardVerify));

        public void OnRewardVerify(bool rewardVerify, RewardInfo rewardInfo) =>
            example.OnMainThread(() => example.RewardVerified(rewardVerify, rewardInfo));

        public void OnSkippedVideo() => example.OnMainThread(() => Debug("expressrewardAd OnSkippedVideo for Android"));

        public void OnWaterfallRitFillFail(string fillFailMessageInfo) =>
            example.OnMainThread(() => Debug("fillFailMessageInfo:" + fillFailMessageInfo));

        public void OnAdShowFailed(int errcode, string errorMsg) => example.OnMainThread(() => example.ShowFailed(errcode, errorMsg));
    }

    /// <summary>Callable from any thread; the engine's queue keeps the order of posting.</summary>
    private void OnMainThread(Action action) => _host.Queue.Post(action);
}

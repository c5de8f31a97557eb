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

        /// <summary>The request this show serves; null when nobody owns it.</summary>
        internal AdRequest? Request { get; init; }

        public void OnViewRenderFail(int code, string message) => example.OnMainThread(() => ViewRenderFailed(Request, code, message));

        public void OnAdShow() => example.OnMainThread(example.AdShown);

        public void OnAdVideoBarClick() => example.OnMainThread(() => Debug("expressRewardAd bar click"));

        public void OnAdClose() => example.OnMainThread(() => example.AdClosed(Request));

        public void OnVideoComplete() => example.OnMainThread(() => VideoCompleted(Request));

        public void OnVideoError(int errCode, string errMsg) => example.OnMainThread(() => VideoFailed(Request, errCode, errMsg));

        public void OnRewardVerify(bool rewardVerify) => example.OnMainThread(() => example.RewardVerified(rewardVerify));

        public void OnRewardVerify(bool rewardVerify, RewardInfo rewardInfo) =>
            example.OnMainThread(() => RewardVerified(Request, rewardVerify, rewardInfo));

        public void OnSkippedVideo() => example.OnMainThread(() => Debug("expressrewardAd OnSkippedVideo for Android"));

        public void OnWaterfallRitFillFail(string fillFailMessageInfo) =>
            example.OnMainThread(() => Debug("fillFailMessageInfo:" + fillFailMessageInfo));

        public void OnAdShowFailed(int errcode, string errorMsg) => example.OnMainThread(() => ShowFailed(Request, errcode, errorMsg));
    }

    /// <summary>Callable from any thread; the engine's queue keeps the order of posting.</summary>
    private void OnMainThread(Action action) => _host.Queue.Post(action);
}

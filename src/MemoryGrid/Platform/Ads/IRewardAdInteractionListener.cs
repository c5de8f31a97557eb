namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The course of one shown video. Unlike the load callbacks these arrive on the SDK's own
/// playback thread, in the order they happen; the receiver must hand them to the main thread
/// itself before touching game state. A show ends with <see cref="OnAdClose"/>,
/// <see cref="OnViewRenderFail"/>, <see cref="OnAdShowFailed"/> or <see cref="OnVideoError"/>.
/// </summary>
public interface IRewardAdInteractionListener
{
    void OnViewRenderFail(int code, string message);

    void OnAdShow();

    void OnAdVideoBarClick();

    void OnAdClose();

    void OnVideoComplete();

    void OnVideoError(int errCode, string errMsg);

    void OnRewardVerify(bool rewardVerify);

    void OnRewardVerify(bool rewardVerify, RewardInfo rewardInfo);

    void OnSkippedVideo();

    void OnWaterfallRitFillFail(string fillFailMessageInfo);

    void OnAdShowFailed(int errcode, string errorMsg);
}

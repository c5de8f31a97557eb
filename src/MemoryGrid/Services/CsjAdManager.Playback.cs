/*
 * Turns what happens during a video's playback into log lines and bus events.
 * RewardAdInteractionListener posts each callback to the engine's queue, which runs these handlers
 * in arrival order with the request that show served. Failures end in Fail and a close in
 * Announce; both drop the outcome of a disowned request.
 */
using System.Globalization;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Runtime;

namespace MemoryGrid.Services;

// What each playback callback does, once it has reached the main thread.
public sealed partial class CsjAdManager
{
    private static void ViewRenderFailed(AdRequest? request, int code, string message)
    {
        RewardVideoLog.Debug(AdLogTag + string.Create(CultureInfo.InvariantCulture, $"code : {code}--message = {message}"));
        // The request still ends with SHOWAD false; only the toast is left out.
        Fail(request, toast: false);
    }

    private void AdShown()
    {
        Debug("expressRewardAd show");
        // A shown video is used up: ShowRewardAd refuses until another load is cached.
        rewardVideoAdLoadSuccess = false;
        Debug($", ecpm:{RewardVideoSdk.GetPreEcpm()},  ritID:{RewardVideoSdk.GetSlotId()},  adnName:{RewardVideoSdk.GetNetworkName()}");
    }

    private void AdClosed(AdRequest? request)
    {
        Debug("expressRewardAd close");
        rewardVideoAdLoadSuccess = false;
        // True means closed, not rewarded; the reward travels separately as SHOWADCOMPELETE.
        Announce(request, true);
    }

    private static void VideoCompleted(AdRequest? request)
    {
        AnnounceReward(request);
        Debug("expressRewardAd complete");
    }

    private static void VideoFailed(AdRequest? request, int errCode, string errMsg)
    {
        // Calls Log directly because the Error helper would prepend AdLogTag instead.
        Log.Error(AdLogTagSpaced + string.Create(CultureInfo.InvariantCulture, $"play error code:{errCode},errMsg:{errMsg}"));
        Fail(request, toast: true);
    }

    /// <summary>
    /// Dispatches nothing; the overload taking a RewardInfo can announce the reward.
    /// </summary>
    private void RewardVerified(bool rewardVerify)
    {
        var text = "verify:" + Text(rewardVerify);
        Debug(text);
        SetTextStr("<Log>...message: " + text);
    }

    // Only a verified reward pays out: an unverified one must not revive the player.
    private static void RewardVerified(AdRequest? request, bool rewardVerify, RewardInfo info)
    {
        if (rewardVerify)
            AnnounceReward(request);
        Debug(string.Create(CultureInfo.InvariantCulture,
            $"InterstitialFullAd OnRewardVerify, rewardName : {info.RewardName}, rewardAmount : {info.RewardAmount}, tradeId : {info.TradeId}, verify : {Text(info.Verify)}, mediationServerVerify : {Text(info.MediationServerVerified)}, adnName : {info.AdnName}, reason : {info.Reason}, errorCode : {info.ErrorCode}, errorMsg : {info.ErrorMsg}, rewardType : {info.RewardType}, rewardPropose : {info.RewardPropose}"));
    }

    private static void ShowFailed(AdRequest? request, int errcode, string errorMsg)
    {
        Debug(string.Create(CultureInfo.InvariantCulture, $"OnAdShowFailed Errcode:{errcode}, errMsg:{errorMsg}"));
        // Without an owner the request is null, and the toast and SHOWAD false still go out.
        Fail(request, toast: true);
    }

    private static string Text(bool value) => value ? "True" : "False";
}

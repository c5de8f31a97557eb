using System.Globalization;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Runtime;

namespace MemoryGrid.Services;

// What each playback callback does, once it has reached the main thread.
public sealed partial class CsjAdManager
{
    private void ViewRenderFailed(int code, string message)
    {
        RewardVideoLog.Debug(AdLogTag + string.Create(CultureInfo.InvariantCulture, $"code : {code}--message = {message}"));
        EventManager.DispatchEvent(EventID.SHOWAD, false);
    }

    private void AdShown()
    {
        Debug("expressRewardAd show");
        rewardVideoAdLoadSuccess = false;
        Debug($", ecpm:{RewardVideoSdk.GetPreEcpm()},  ritID:{RewardVideoSdk.GetSlotId()},  adnName:{RewardVideoSdk.GetNetworkName()}");
    }

    private void AdClosed()
    {
        Debug("expressRewardAd close");
        rewardVideoAdLoadSuccess = false;
        EventManager.DispatchEvent(EventID.SHOWAD, true);
    }

    private void VideoCompleted()
    {
        EventManager.DispatchEvent(EventID.SHOWADCOMPELETE, 1);
        Debug("expressRewardAd complete");
    }

    private void VideoFailed(int errCode, string errMsg)
    {
        Log.Error(AdLogTagSpaced + string.Create(CultureInfo.InvariantCulture, $"play error code:{errCode},errMsg:{errMsg}"));
        RewardVideoSdk.Toast(ErrorToast);
        EventManager.DispatchEvent(EventID.SHOWAD, false);
    }

    private void RewardVerified(bool rewardVerify)
    {
        var text = "verify:" + Text(rewardVerify);
        Debug(text);
        SetTextStr("<Log>...message: " + text);
    }

    // Only a verified reward pays out: an unverified one must not revive the player.
    private void RewardVerified(bool rewardVerify, RewardInfo info)
    {
        if (rewardVerify)
            EventManager.DispatchEvent(EventID.SHOWADCOMPELETE, 1);
        Debug(string.Create(CultureInfo.InvariantCulture,
            $"InterstitialFullAd OnRewardVerify, rewardName : {info.RewardName}, rewardAmount : {info.RewardAmount}, tradeId : {info.TradeId}, verify : {Text(info.Verify)}, mediationServerVerify : {Text(info.MediationServerVerified)}, adnName : {info.AdnName}, reason : {info.Reason}, errorCode : {info.ErrorCode}, errorMsg : {info.ErrorMsg}, rewardType : {info.RewardType}, rewardPropose : {info.RewardPropose}"));
    }

    private void ShowFailed(int errcode, string errorMsg)
    {
        Debug(string.Create(CultureInfo.InvariantCulture, $"OnAdShowFailed Errcode:{errcode}, errMsg:{errorMsg}"));
        RewardVideoSdk.Toast(ErrorToast);
        EventManager.DispatchEvent(EventID.SHOWAD, false);
    }

    private static string Text(bool value) => value ? "True" : "False";
}

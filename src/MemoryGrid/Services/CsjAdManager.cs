using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;

namespace MemoryGrid.Services;

/// <summary>
/// The game's one gateway to rewarded videos. <see cref="ShowVideoAd"/> loads a fresh video,
/// the cached report shows it, and the outcome goes out on the event bus: <c>SHOWADCOMPELETE</c> 1
/// when the reward is earned, then <c>SHOWAD</c> true when the video is closed, or <c>SHOWAD</c>
/// false when anything fails. Every event is dispatched on the main thread: load callbacks already
/// arrive there, playback callbacks are handed over through the engine's queue in arrival order.
/// A plain object made on first use of <see cref="SdkSingleton{T}.Instance"/>; the engine never calls it.
/// </summary>
public sealed partial class CsjAdManager : SdkSingleton<CsjAdManager>
{
    /// <summary>Every line of this manager begins with this tag.</summary>
    public const string AdLogTag = "[CsjAd] ";

    /// <summary>The tag of the play-error line, spaced apart as that line has always been.</summary>
    public const string AdLogTagSpaced = "[ CsjAd ]  ";

    public static string ErrorToast => Texts.Get("Toast/videoError");

    public const string NotLoadedLine = "请先加载广告或等广告加载完成";

    public bool rewardVideoAdLoadSuccess;

    private readonly EngineHost _host;

    /// <summary>Made by the singleton base only; it belongs to the engine running at that moment.</summary>
    public CsjAdManager() => _host = EngineHost.Current;

    /// <summary>Loads and shows a video; <paramref name="owner"/>, the screen asking, can later <see cref="Disown"/> it.</summary>
    public void ShowVideoAd(object? owner = null)
    {
        Debug("ShowAdTest");
        LoadExpressRewardAdV(owner);
    }

    public void LoadExpressRewardAdV(object? owner = null)
    {
        Debug("Load ExpressReward Vertical");
        LoadRewardAd(EngineHost.Current.Settings.AdUnit, true, owner);
    }

    public void LoadRewardAd(string unitID, bool getExpress, object? owner = null)
    {
        var unit = new RewardAdUnitBuilder()
            .SetCodeId(unitID)
            .SetImageAcceptedSize(1080, 1920)
            .SetRewardName("blood")
            .SetRewardAmount(1)
            .SetUserId(PlayManager.Instance.GetUserId())
            .SetMediaExtra("media_extra")
            .SetExpressIfCan(getExpress)
            .SetVideoOption(RewardVideoOption.Create(true))
            .Build();
        var listener = new RewardVideoAdListener(this) { Request = Open(owner) };
        WatchLoad(listener);
        RewardVideoSdk.Load(unit, listener);
    }

    public void ShowRewardAd() => ShowRewardAd(null);

    private void ShowRewardAd(AdRequest? request)
    {
        if (!rewardVideoAdLoadSuccess || !RewardVideoSdk.IsReady())
        {
            Debug(NotLoadedLine);
            return;
        }
        RewardVideoSdk.Show(new RewardAdInteractionListener(this) { Request = request });
        rewardVideoAdLoadSuccess = false;
    }

    public void LoadSuccess() => ShowRewardAd();

    public void SetTextStr(string str)
    {
    }

    private static void Debug(string text) => Log.Debug(AdLogTag + text);

    private static void Error(string text) => Log.Error(AdLogTag + text);
}

using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Identity;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using Utils;

namespace MemoryGrid.Services;

/// <summary>
/// The game's side of the identity and anti-addiction kit: it makes or reuses the lasting player
/// identifier, starts the kit with it once per launch and acts on the kit's verdicts. From the
/// moment it exists it tells the kit about focus changes and quitting. Main thread only.
/// </summary>
public sealed class TapTapSdkManager : Singleton<TapTapSdkManager>
{
    public const string USERID = "USERID";

    // A deployment value: handed to the kit and nowhere else, never logged or shown.
    private readonly string gameIdentifier = EngineHost.Current.Settings.ClientId;
    private readonly bool useTimeLimit = true;
    private readonly bool usePaymentLimit = true;
    private readonly bool showSwitchAccount = false;
    private string userIdentifier = PlayManager.PlaceholderUserId;

    /// <summary>Run once per launch at the end of the splash; the verdicts arrive later.</summary>
    public void EnterSdkStart()
    {
        var deviceId = Device.UniqueIdentifier;
        userIdentifier = LocalStorage.GetString(USERID);
        if (!userIdentifier.Contains(deviceId, StringComparison.Ordinal))
        {
            userIdentifier = deviceId + TimeHandle.Instance.GetTimestamp().ToString(CultureInfo.InvariantCulture);
            // Not flushed: a lost write only means a fresh identifier next launch.
            LocalStorage.SetString(USERID, userIdentifier);
            PlayManager.Instance.SetUsetId(userIdentifier);
        }
        AgeCheckKit.Init(gameIdentifier, useTimeLimit, usePaymentLimit, showSwitchAccount, OnVerdict, OnKitException);
        AgeCheckKit.Startup(false, userIdentifier);
    }

    public void ExitGame() => Device.Quit();

    protected internal override void OnFocusChanged(bool gained)
    {
        if (gained)
            AgeCheckKit.EnterGame();
        else
            AgeCheckKit.LeaveGame();
    }

    protected internal override void OnQuit() => AgeCheckKit.LeaveGame();

    protected internal override void OnDestroyed() => AgeCheckKit.LeaveGame();

    private void OnVerdict(AgeCheckVerdict verdict)
    {
        switch (verdict.Code)
        {
            case 500:
                AgeCheckKit.EnterGame();
                Log.Debug("玩家登录后判断当前玩家可以进行游戏");
                break;
            case 1000:
            case 1001:
                Device.Quit();
                break;
            case 1030:
            case 1095:
                PlayManager.Instance.SetCanPlayGame(false);
                break;
            case 9002:
                AgeCheckKit.Startup(false, userIdentifier);
                break;
        }
    }

    // The text is the kit's business; the game only leaves, as it does when it quits.
    private void OnKitException(string text) => AgeCheckKit.LeaveGame();
}

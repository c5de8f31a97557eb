using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Runtime;

namespace MemoryGrid.Player;

/// <summary>
/// The player profile: best scores, the day's rewarded-video count and the day it belongs to
/// (kept in local storage, which only this class touches apart from <c>USERID</c>), plus the
/// per-launch state the play rules read. All of it runs on the main thread and takes no locks.
/// <para>
/// Lifecycle: its own wake step loads the stored values and replaces the singleton base's, so a
/// profile placed in the scene is registered only when <see cref="Singleton{T}.Instance"/> finds it,
/// and is not kept across scene loads. When it starts, it puts the play-time ticker on the timer
/// service. Nothing is written when it ends.
/// </para>
/// </summary>
public sealed partial class PlayManager : Singleton<PlayManager>
{
    public const string GAME_HIGH_AD_NUM = "GAME_HIGH_AD_NUM";
    public const int GAME_MAX_DAY_NUM = 16;
    public const string GAME_DAY_STR = "GAME_DAY_STR";
    public const string GAME_DAY_IS_NEW = "GAME_DAY_IS_NEW";

    /// <summary>The identifier that means "none set yet"; <see cref="GetUserId"/> replaces it.</summary>
    internal const string PlaceholderUserId = "123456789";

    private int _dayMaxShowAd;
    private string _daySaveStr = "";
    private bool _isNewDay;

    // Nothing reads or changes it; kept because the profile has always carried it.
    public int timerTickID = 15;

    private bool _canPlayGame = true;
    private bool _canPlayGameTime = true;
    private string userIdentifier = PlaceholderUserId;

    protected internal override void OnWake() => Load();

    public void SetUsetId(string id) => userIdentifier = id;

    /// <summary>
    /// The identifier the ad SDK is given. The placeholder is replaced by a random 7- or
    /// 8-digit number that lasts for the rest of the launch and is never stored.
    /// </summary>
    public string GetUserId()
    {
        if (userIdentifier == PlaceholderUserId)
            userIdentifier = Device.RandomRange(1000000, 99999999).ToString(CultureInfo.InvariantCulture);
        return userIdentifier;
    }
}

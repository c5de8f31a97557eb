using System.Globalization;
using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Player;

// Loading, the day's ad count and the closed day.
public sealed partial class PlayManager
{
    /// <summary>The one local date on which the games do not open.</summary>
    private static readonly DateOnly ClosedDay = new(2022, 12, 6);

    /// <summary>
    /// Today's day string: the eight digits yyyyMMdd. Written without padding, 1 November and
    /// 11 January gave the same text and a new day went unnoticed; a string stored in that old
    /// form simply differs from today's once, which counts as one new day.
    /// </summary>
    internal static string DayString(DateTime localNow) =>
        localNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>False exactly on the closed day of the local calendar.</summary>
    public bool IsOpenGame() => DateOnly.FromDateTime(Device.LocalNow) != ClosedDay;

    public bool GetIsNewDay() => _isNewDay;

    // The profile's old callers used this spelling; both read the same flag.
#pragma warning disable IDE1006
    public bool isNewDay() => _isNewDay;
#pragma warning restore IDE1006

    /// <summary>
    /// Adds paid-out videos to today's count; from the cap on, every call clears the new-day
    /// flag again. Neither write is flushed: a lost write only lowers the stored count.
    /// </summary>
    public void SetDayAdNum(int num)
    {
        _dayMaxShowAd += num;
        LocalStorage.SetInt(GAME_HIGH_AD_NUM, _dayMaxShowAd);
        if (_dayMaxShowAd >= GAME_MAX_DAY_NUM)
        {
            _isNewDay = false;
            LocalStorage.SetInt(GAME_DAY_IS_NEW, 0);
        }
    }

    public void SetMaxAd(int num)
    {
        _dayMaxShowAd = num;
        LocalStorage.SetInt(GAME_HIGH_AD_NUM, num);
        LocalStorage.Flush();
    }

    public int GetMaxAd() => _dayMaxShowAd;

    /// <summary>
    /// Reads what was stored and judges the day, once per launch: a launch that runs past
    /// midnight keeps the previous day's count. The writes here are not flushed; if they are
    /// lost, the next launch simply decides again from the older values.
    /// </summary>
    private void Load()
    {
        LoadBestScores();
        _dayMaxShowAd = LocalStorage.GetInt(GAME_HIGH_AD_NUM);
        Log.Debug("_dayMaxShowAd=> " + _dayMaxShowAd.ToString(CultureInfo.InvariantCulture));
        Log.Debug("GAME_DAY_IS_NEW=> " + LocalStorage.GetInt(GAME_DAY_IS_NEW).ToString(CultureInfo.InvariantCulture));
        _daySaveStr = LocalStorage.GetString(GAME_DAY_STR);
        _isNewDay = LocalStorage.GetInt(GAME_DAY_IS_NEW) == 1;

        var today = DayString(Device.LocalNow);
        if (_daySaveStr != today)
        {
            _isNewDay = true;
            _dayMaxShowAd = 0;
            LocalStorage.SetInt(GAME_HIGH_AD_NUM, 0);
            LocalStorage.SetString(GAME_DAY_STR, today);
            LocalStorage.SetInt(GAME_DAY_IS_NEW, 1);
            return;
        }
        if (_isNewDay && _dayMaxShowAd >= GAME_MAX_DAY_NUM)
        {
            _isNewDay = false;
            LocalStorage.SetInt(GAME_DAY_IS_NEW, 0);
        }
    }
}

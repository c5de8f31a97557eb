using MemoryGrid.Platform.Engine;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Services;

namespace MemoryGrid.Games;

// Revive by rewarded video. The ad manager reports on the bus: SHOWADCOMPELETE 1 when the reward
// is earned (possibly twice), then SHOWAD true when the video is closed, or SHOWAD false on any
// failure. Only SHOWAD true after a stored 1 revives; every other outcome ends the game.
public abstract partial class GameScreen
{
    /// <summary>The line <see cref="GameShowAd"/> writes whether or not a video is offered, or null.</summary>
    private protected virtual string? ShowAdLogLine => null;

    // The next turn starts after a revive by video: its first second says 复活成功.
    private bool _backByVideo;

    // The bus removes by delegate equality (same receiver, same method), so closing makes fresh
    // delegates instead of keeping the subscribed ones.
    private void SubscribeAdEvents()
    {
        EventManager.AddEvent<bool>(EventID.SHOWAD, OnShowAdEventHandler);
        EventManager.AddEvent<int>(EventID.SHOWADCOMPELETE, OnShowAdCompeleteEventHandler);
    }

    private void UnsubscribeAdEvents()
    {
        EventManager.RemoveEvent<bool>(EventID.SHOWAD, OnShowAdEventHandler);
        EventManager.RemoveEvent<int>(EventID.SHOWADCOMPELETE, OnShowAdCompeleteEventHandler);
    }

    /// <summary>Handler of <c>showADBtn</c>: asks for a video when the defeated panel offers one.</summary>
    internal void GameShowAd()
    {
        if (ShowAdLogLine is { } line)
            Log.Debug(line);
        if (!isShowAd)
            return;
        Layout._defeaedControllerMask.SelectedIndex = GameLayout.VideoRequested;
        CsjAdManager.Instance.ShowVideoAd(this);
    }

    /// <summary>Stores the reward; it changes no state, whenever it comes.</summary>
    internal void OnShowAdCompeleteEventHandler(int result) => _showAdResult = result;

    /// <summary>
    /// The video is over. May close the screen, which unsubscribes this handler while the bus is
    /// delivering to it; the bus allows that.
    /// </summary>
    internal void OnShowAdEventHandler(bool isShow)
    {
        Layout._defeaedControllerMask.SelectedIndex = GameLayout.NoCover;
        if (!isShow)
        {
            _showAdResult = 0;
            EndRun(RunEnd.VideoFailed);
            return;
        }
        PlayManager.Instance.SetShowAdTime();
        var result = _showAdResult;
        _showAdResult = 0;
        if (result != 1)
        {
            EndRun(RunEnd.VideoSkipped);
            return;
        }
        PlayManager.Instance.SetDayAdNum(1);
        Sounds.Play(SoundCue.VideoReward);
        _backByVideo = true;
        GameRevive();
    }

    /// <summary>A run the player did not choose to end: the screen closes, and its summary says why.</summary>
    private void EndRun(RunEnd why)
    {
        _runEnd = why;
        CloseView();
    }
}

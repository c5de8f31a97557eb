using MemoryGrid.Platform.Engine;
using MemoryGrid.Runtime;

namespace MemoryGrid.Player;

// The can-play flags and the play-time limit.
public sealed partial class PlayManager
{
    /// <summary>Seconds of scaled time one launch may be played.</summary>
    private const float PlayTimeLimit = 5000f;

    // Shared with the timer service, which drops it after it has fired; it stays readable,
    // its time left frozen from then on.
    private Ticker? _tick;

    private float? PlayTimeLeft => _tick?.CurrentRemainingTime;

    public bool GetCanPlayGame() => _canPlayGame;

    public bool GetCanPlayGameTime() => _canPlayGameTime;

    public void SetCanPlayGameTime(bool isPlay) => _canPlayGameTime = isPlay;

    /// <summary>
    /// Called by the identity manager on the main thread (it builds UI). Forbidding play adds a
    /// notice above everything, also over an earlier one; allowing play again leaves them shown.
    /// </summary>
    public void SetCanPlayGame(bool isPlay)
    {
        _canPlayGame = isPlay;
        if (!isPlay)
            new QuitGameView().CreateView();
    }

    // Each launch counts its play time afresh: nothing about it is stored.
    protected internal override void OnStart()
    {
        Log.Debug("时间开始");
        _tick = Timer.Instance.AddScaleTimer(0, 1, PlayTimeLimit, _ => TimeOut());
        timeLass = -61;
    }

    private void TimeOut()
    {
        Log.Debug("时间到了11");
        _canPlayGameTime = false;
        new QuitGameView().CreateView();
    }
}

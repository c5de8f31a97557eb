namespace MemoryGrid.Player;

// The can-play flags and the play-time limit.
public sealed partial class PlayManager
{
    // Until the timer service is on main there is no play-time ticker.
    private float? PlayTimeLeft => null;

    public bool GetCanPlayGame() => _canPlayGame;

    public bool GetCanPlayGameTime() => _canPlayGameTime;

    public void SetCanPlayGameTime(bool isPlay) => _canPlayGameTime = isPlay;

    public void SetCanPlayGame(bool isPlay) => _canPlayGame = isPlay;
}

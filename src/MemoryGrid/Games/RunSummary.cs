namespace MemoryGrid.Games;

/// <summary>How a run that counts came to its end, as the run's summary tells it.</summary>
public enum RunEnd
{
    /// <summary>The player left: 返回 mid-run, or 返回菜单 while lives remained.</summary>
    Left,

    /// <summary>The lives ran out and the player went back to the menu.</summary>
    OutOfLives,

    /// <summary>A video closed before its reward ended the run.</summary>
    VideoSkipped,

    /// <summary>A video that could not be played ended the run.</summary>
    VideoFailed,
}

/// <summary>
/// What a run that counts came to, handed to the menu once its screen has closed: the game, the
/// score against the best (which already counts it), whether it was a new best, the levels cleared,
/// the taps judged, the time played and how it ended.
/// </summary>
public sealed record RunSummary(GameEntry Game, int Score, int Best, bool NewBest, int Cleared, int Right, int Wrong, TimeSpan Played, RunEnd End);

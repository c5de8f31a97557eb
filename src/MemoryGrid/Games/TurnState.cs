namespace MemoryGrid.Games;

/// <summary>
/// Where a game stands: the level within its table, the level counter shown to the player, the
/// score, the lives, and the cells of the current turn not yet tapped. One per screen, made with
/// it; nothing of it outlives the game but the best score the screen stores and the run the
/// <see cref="RunRecorder"/> keeps, from the counts of the run kept here.
/// </summary>
internal sealed class TurnState
{
    public const int StartingLives = 3;

    /// <summary>The level index within the current level table, from 0.</summary>
    public int _indexLevel { get; set; }

    /// <summary>The level counter shown to the player, from 1.</summary>
    public int _indexAll { get; set; } = 1;

    public int _score { get; set; }

    public int _blood { get; set; } = StartingLives;

    /// <summary>
    /// Whether this run has said 新纪录！ yet. Once the best held when the run began is beaten,
    /// every later clear beats the run's own score again; that is no news to the player.
    /// </summary>
    public bool NewBestShown { get; set; }

    /// <summary>The cells of the current turn not yet tapped, in the order drawn.</summary>
    public List<int> _nowNumList { get; } = [];

    /// <summary>When the run began, on the local clock.</summary>
    public DateTime RunStart { get; set; }

    /// <summary>Taps judged right in this run, the one that clears a turn included.</summary>
    public int RightTaps { get; set; }

    /// <summary>Taps judged wrong in this run: each cost a life.</summary>
    public int WrongTaps { get; set; }

    public int TurnsCleared { get; set; }

    /// <summary>
    /// Whether the run counts: once its first show has ended or a tap of it has been judged. A run
    /// left before that is no run to the player; the history keeps none and the menu sums none up.
    /// </summary>
    public bool Counts { get; set; }

    /// <summary>Lives given back: by a rewarded video that paid out, or the panel's revive.</summary>
    public int Revives { get; set; }

    /// <summary>A new game: full lives, counter 1, no score, no new best yet, nothing counted. The level and the board stay.</summary>
    public void Reset()
    {
        _blood = StartingLives;
        _indexAll = 1;
        _score = 0;
        NewBestShown = false;
        RightTaps = 0;
        WrongTaps = 0;
        TurnsCleared = 0;
        Revives = 0;
        Counts = false;
    }
}

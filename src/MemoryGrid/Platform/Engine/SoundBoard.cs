namespace MemoryGrid.Platform.Engine;

/// <summary>
/// The engine's sounds. The game asks for a cue; while sound is on the board plays it through the
/// host's output, if there is one, and keeps it for the driver's <c>sounds</c>. Without an output
/// (no audio device, the headless driver, tests) the game is silent and nothing else changes.
/// Main thread only; playing allocates nothing.
/// </summary>
public sealed class SoundBoard
{
    /// <summary>How many played cues are kept for <see cref="TakePlayed"/>; older ones are dropped.</summary>
    public const int Kept = 64;

    private readonly EngineLog _log;
    private readonly SoundCue[] _played = new SoundCue[Kept];
    private int _first;
    private int _count;

    public SoundBoard(EngineLog log, ISoundOutput? output = null)
    {
        _log = log;
        Output = output;
    }

    /// <summary>The host's device; null for silence. The host may put it in after the engine started.</summary>
    public ISoundOutput? Output { get; set; }

    /// <summary>The player's sound switch. Off, cues are neither heard nor kept.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The player's volume, 0 to 1, for every cue heard.</summary>
    public float Volume
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    public void Play(SoundCue cue)
    {
        if (!Enabled)
            return;
        Keep(cue);
        if (Output is not { } output)
            return;
        try
        {
            output.Play(cue, Volume);
        }
        catch (Exception ex)
        {
            // A device that fails in the middle of play (unplugged, a driver fault) costs the sound, never the game.
            Output = null;
            _log.Error($"sound off: the audio output failed ({ex.GetType().Name}: {ex.Message})");
        }
    }

    /// <summary>The cues played since the last call, oldest first.</summary>
    public SoundCue[] TakePlayed()
    {
        var taken = new SoundCue[_count];
        for (var i = 0; i < _count; i++)
            taken[i] = _played[(_first + i) % Kept];
        _first = 0;
        _count = 0;
        return taken;
    }

    private void Keep(SoundCue cue)
    {
        if (_count == Kept)
        {
            _first = (_first + 1) % Kept;
            _count--;
        }
        _played[(_first + _count) % Kept] = cue;
        _count++;
    }
}

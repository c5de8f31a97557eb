namespace MemoryGrid.Platform.Engine;

/// <summary>
/// The turns of a host that sleeps until something is due. Each turn, at the host's wall time,
/// first runs one frame up to that time (clocks, tickers, sequences, fades), so what comes in is
/// judged against the present; then hands over the input; then, if there was any, runs a frame in
/// which no time passes, so that what the input changed is settled before the picture is drawn.
/// <see cref="NextWake"/> says when the next turn is due if nothing comes in first: the earliest
/// time asked of <see cref="EngineHost.Due"/>, one frame period on while something moves or a post
/// waits, never while all is still. The wall clock is the host's; nothing here reads one.
/// </summary>
public sealed class SleepingLoop
{
    private readonly EngineHost _engine;
    private readonly double _period;
    private double _lastTurn;

    /// <param name="start">The host's wall time, in seconds, at which the engine's clock last read.</param>
    public SleepingLoop(EngineHost engine, double start)
    {
        _engine = engine;
        _period = 1.0 / Math.Max(1, engine.TargetFrameRate);
        _lastTurn = start;
    }

    /// <summary>Seconds of one frame at the engine's frame rate.</summary>
    public double Period => _period;

    /// <summary>The wall time of the last turn.</summary>
    public double LastTurn => _lastTurn;

    /// <summary>
    /// One turn at wall time <paramref name="now"/>. <paramref name="takeInput"/> hands the input
    /// that came since the last turn to the game and answers whether there was any.
    /// </summary>
    public void Turn(double now, Func<bool> takeInput)
    {
        _engine.Frame(FrameTime(now - _lastTurn));
        _lastTurn = Math.Max(_lastTurn, now);
        if (takeInput())
            _engine.Frame(0f);
    }

    /// <summary>The wall time of the next turn if no input or post comes first; infinity for none.</summary>
    public double NextWake
    {
        get
        {
            if (_engine.QuitRequested || _engine.IsShutDown)
                return double.PositiveInfinity;
            var due = _engine.Due.Next;
            var clock = _engine.Clock.Time;
            if (_engine.Queue.Count > 0 || due <= clock + EngineClock.DueTolerance)
                return _lastTurn + _period;
            return double.IsPositiveInfinity(due) ? due : _lastTurn + (due - clock);
        }
    }

    /// <summary>
    /// A frame's time as the engine takes it, never short of the wall time that passed: a due time
    /// the host woke for is reached in that very frame, not a rounding later.
    /// </summary>
    private static float FrameTime(double seconds)
    {
        if (!(seconds > 0))
            return 0f;
        var f = (float)seconds;
        return f < seconds ? MathF.BitIncrement(f) : f;
    }
}

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// When the engine next needs a frame, for a host that sleeps between frames. Whatever waits on
/// the clock (a step sequence, a ticker, a tween, a toast, a repeat) says here when it falls due,
/// in seconds on the engine's clock (<see cref="EngineClock.Time"/>; the two clocks go together).
/// A time asked for stays asked for until a frame reaches it, so saying it again every frame
/// costs nothing; one that is no longer needed (the sequence stopped) costs one frame that does
/// nothing. Asked from the main thread only; other threads post to <see cref="EngineHost.Queue"/>,
/// which wakes the host itself.
/// </summary>
public sealed class DueTimes
{
    private readonly EngineClock _clock;
    private readonly Func<double> _fixedStepLeft;
    private readonly List<double> _times = [];
    private bool _nextFrame;

    /// <param name="fixedStepLeft">Seconds of clock time until the next fixed step runs.</param>
    internal DueTimes(EngineClock clock, Func<double> fixedStepLeft)
    {
        _clock = clock;
        _fixedStepLeft = fixedStepLeft;
    }

    /// <summary>A frame is wanted once the clock reads <paramref name="time"/>; one already past asks for the next frame.</summary>
    public void At(double time)
    {
        if (double.IsNaN(time))
            return;
        if (time <= _clock.Time + EngineClock.DueTolerance)
        {
            _nextFrame = true;
            return;
        }
        if (!_times.Contains(time))
            _times.Add(time);
    }

    /// <summary>A frame is wanted <paramref name="seconds"/> from now.</summary>
    public void In(double seconds) => At(_clock.Time + seconds);

    /// <summary>Something moves: the next frame is wanted at the frame rate.</summary>
    public void NextFrame() => _nextFrame = true;

    /// <summary>
    /// A frame is wanted whose fixed step runs with the clock at or past <paramref name="time"/>:
    /// for what the fixed steps serve (the unscaled tickers), which a frame between two steps would miss.
    /// </summary>
    public void AtFixedStep(double time)
    {
        if (double.IsNaN(time))
            return;
        var step = EngineHost.FixedStep;
        var first = _clock.Time + _fixedStepLeft();
        At(time <= first ? first : first + (Math.Ceiling(((time - first) / step) - 1e-9) * step));
    }

    /// <summary>
    /// The earliest time asked for, on the engine's clock: at or before <see cref="EngineClock.Time"/>
    /// when the next frame is wanted at the frame rate; infinity when nothing waits. While the clock
    /// is stopped no later time can come, so only the next-frame wish counts.
    /// </summary>
    public double Next
    {
        get
        {
            if (_nextFrame)
                return _clock.Time;
            if (_clock.IsStopped)
                return double.PositiveInfinity;
            var next = double.PositiveInfinity;
            foreach (var t in _times)
                next = Math.Min(next, t);
            return next;
        }
    }

    /// <summary>At the start of a frame, once its clock reads: the times it reached are met.</summary>
    internal void FrameBegun()
    {
        _nextFrame = false;
        var now = _clock.Time + EngineClock.DueTolerance;
        for (var i = _times.Count - 1; i >= 0; i--)
        {
            if (_times[i] <= now)
                _times.RemoveAt(i);
        }
    }
}

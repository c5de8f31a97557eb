using System.Collections;

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// Runs the step sequences of all behaviours. Sequences started or stopped while the
/// runner walks its list are safe: the walk uses a snapshot, a sequence stopped during
/// the walk is skipped, and one started during it waits for its wait like any other.
/// </summary>
public sealed class StepSequenceRunner
{
    private readonly EngineHost _host;
    private readonly List<Running> _running = [];
    private readonly List<Running> _snapshot = [];

    internal StepSequenceRunner(EngineHost host) => _host = host;

    /// <summary>Sequences that are waiting, over all behaviours.</summary>
    public int Count => _running.Count;

    public int CountFor(Behaviour owner) => _running.Count(r => r.Owner == owner);

    internal void Start(Behaviour owner, IEnumerator sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var running = new Running(owner, sequence);
        if (Advance(running))
            _running.Add(running);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].Dropped = true;
                _running.RemoveAt(i);
            }
        }
    }

    internal void Step()
    {
        if (_running.Count == 0)
            return;
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        var now = _host.Clock.Time;
        var frame = _host.Clock.FrameCount;
        foreach (var running in _snapshot)
        {
            if (running.Dropped)
                continue;
            if (!running.Owner.IsAlive)
            {
                Remove(running);
                continue;
            }
            if (frame <= running.YieldFrame || now + EngineClock.DueTolerance < running.DueTime)
                continue;
            if (!Advance(running))
                Remove(running);
        }
        _snapshot.Clear();
    }

    private void Remove(Running running)
    {
        running.Dropped = true;
        _running.Remove(running);
    }

    /// <summary>Runs the next step; false when the sequence ended or failed.</summary>
    private bool Advance(Running running)
    {
        bool more;
        try
        {
            more = running.Sequence.MoveNext();
        }
        catch (Exception ex)
        {
            _host.Log.Exception($"step sequence of {running.Owner.GetType().Name}", ex);
            return false;
        }
        if (!more || running.Dropped)
            return false;
        var wait = running.Sequence.Current is WaitSeconds w ? w.Seconds : 0f;
        running.DueTime = _host.Clock.Time + wait;
        running.YieldFrame = _host.Clock.FrameCount;
        if (wait > 0)
            _host.Due.At(running.DueTime);
        else
            _host.Due.NextFrame();
        return true;
    }

    private sealed class Running(Behaviour owner, IEnumerator sequence)
    {
        public Behaviour Owner { get; } = owner;
        public IEnumerator Sequence { get; } = sequence;
        public double DueTime { get; set; }
        public long YieldFrame { get; set; }
        public bool Dropped { get; set; }
    }
}

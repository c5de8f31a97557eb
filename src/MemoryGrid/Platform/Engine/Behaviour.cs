using System.Collections;

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// A component of a scene object that the engine calls back. Call order for one behaviour:
/// <list type="number">
/// <item><see cref="OnWake"/> — inside <see cref="GameObject.AddComponent{T}"/>;</item>
/// <item><see cref="OnStart"/> — once, at the start of the first frame after it was added;</item>
/// <item><see cref="OnFixedStep"/> (0 or more per frame, every 0.02 s) then <see cref="OnFrame"/> — each frame;</item>
/// <item><see cref="OnFocusChanged"/>, <see cref="OnPauseChanged"/>, <see cref="OnQuit"/> — when the application tells;</item>
/// <item><see cref="OnDestroyed"/> — at the end of the frame in which its object was destroyed.</item>
/// </list>
/// Nothing is called on a destroyed behaviour except <see cref="OnDestroyed"/>.
/// An exception thrown by any of these is logged with its stack and the frame goes on.
/// </summary>
public abstract class Behaviour
{
    private GameObject? _gameObject;

    public GameObject GameObject =>
        _gameObject ?? throw new InvalidOperationException("behaviour is not attached to an object");

    /// <summary>False once destroyed; a destroyed behaviour counts as no instance at all.</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool Started { get; set; }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    internal void MarkDestroyed() => IsAlive = false;

    /// <summary>True for a behaviour that exists and has not been destroyed.</summary>
    public static bool IsLive(Behaviour? behaviour) => behaviour is { IsAlive: true };

    protected internal virtual void OnWake() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnFixedStep() { }

    protected internal virtual void OnFocusChanged(bool gained) { }

    protected internal virtual void OnPauseChanged(bool paused) { }

    protected internal virtual void OnQuit() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Runs a step sequence on this behaviour: its first step runs now, inside this call;
    /// each later step runs in the first frame whose scaled time has reached the wait it yielded.
    /// </summary>
    public void StartSequence(IEnumerator sequence) => GameObject.Host.Sequences.Start(this, sequence);

    /// <summary>Drops every sequence this behaviour runs; a dropped sequence never runs again.</summary>
    public void StopAllSequences() => GameObject.Host.Sequences.StopAll(this);
}

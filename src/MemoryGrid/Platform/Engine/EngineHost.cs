using System.Buffers;

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// The engine: one scene of objects, its clocks, the frame loop and the services the
/// game reaches through the static facades (<see cref="Log"/>, <see cref="GameTime"/>, …).
/// A host (the desktop window, the driver or a test) makes one with <see cref="StartNew"/>
/// and calls <see cref="Frame"/> with each frame's time; nothing here reads a wall clock.
/// </summary>
public sealed partial class EngineHost
{
    /// <summary>Seconds of one fixed step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Fixed steps run at most this often in one frame, so a long stall cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private static EngineHost? _current;

    private readonly List<GameObject> _objects = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<IFrameHook> _frameHooks = [];
    private double _fixedAccumulator;

    private EngineHost(EngineServices services)
    {
        Clock = new EngineClock();
        Log = services.Log ?? new EngineLog();
        Storage = services.Storage ?? new MemoryKeyValueStore();
        Random = new EngineRandom(services.Seed);
        LocalClock = services.LocalClock?.Invoke(Clock) ?? new RunningLocalClock(new DateTime(2023, 1, 15, 8, 30, 0), Clock);
        DeviceId = services.DeviceId ?? "";
        Sequences = new StepSequenceRunner(this);
        Queue = new MainThreadQueue();
    }

    /// <summary>The running engine. Every static facade reads it.</summary>
    public static EngineHost Current =>
        _current ?? throw new InvalidOperationException("no engine is running: call EngineHost.StartNew first");

    public static bool IsRunning => _current is not null;

    /// <summary>Raised when a new engine replaces the current one, so process-wide state can start clean.</summary>
    public static event Action? Restarted;

    public EngineClock Clock { get; }

    public EngineLog Log { get; }

    public IKeyValueStore Storage { get; }

    public EngineRandom Random { get; }

    public ILocalClock LocalClock { get; set; }

    /// <summary>The device's unique identifier (40 lowercase hex digits on a real machine).</summary>
    public string DeviceId { get; }

    public StepSequenceRunner Sequences { get; }

    public MainThreadQueue Queue { get; }

    /// <summary>Frames per second the host aims for; the game sets 60.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set once the game asked to quit; the host then calls <see cref="Shutdown"/>.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsShutDown { get; private set; }

    public bool InFrame { get; private set; }

    /// <summary>Raised on the first quit request, for the host's loop to stop.</summary>
    public event Action? QuitRequestedEvent;

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>
    /// Makes a fresh engine the current one. The previous engine's objects all count as
    /// destroyed from now on, so no stale instance leaks into the new run.
    /// </summary>
    public static EngineHost StartNew(EngineServices? services = null)
    {
        var previous = _current;
        if (previous is not null)
        {
            foreach (var o in previous._objects.ToArray())
                o.Destroy();
        }
        _current = new EngineHost(services ?? new EngineServices());
        Restarted?.Invoke();
        return _current;
    }

    public GameObject CreateObject(string name = "New Game Object")
    {
        var o = new GameObject(this, name);
        _objects.Add(o);
        return o;
    }

    /// <summary>The first live behaviour of type <typeparamref name="T"/> in the scene, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && b.IsAlive)
                return t;
        }
        return null;
    }

    public void AddFrameHook(IFrameHook hook)
    {
        if (!_frameHooks.Contains(hook))
            _frameHooks.Add(hook);
    }

    public void RemoveFrameHook(IFrameHook hook) => _frameHooks.Remove(hook);

    /// <summary>
    /// One frame: the clocks move on by <paramref name="deltaTime"/>; new behaviours start;
    /// fixed steps run for the time accumulated; posted actions run; every behaviour's frame
    /// update runs; waiting step sequences resume; frame hooks (UI fades) run; destroyed
    /// objects are cleaned up.
    /// </summary>
    public void Frame(float deltaTime)
    {
        if (IsShutDown)
            return;
        InFrame = true;
        try
        {
            Clock.BeginFrame(deltaTime);
            RunStarts();
            RunFixedSteps(Clock.DeltaTime);
            Queue.Drain(Log);
            Walk(static b => b.OnFrame(), "frame update");
            Sequences.Step();
            for (var i = 0; i < _frameHooks.Count; i++)
                RunGuarded(_frameHooks[i], "frame hook", static h => h.OnFrame());
            ProcessDestroys();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs frames of 1/<see cref="TargetFrameRate"/> s until <paramref name="seconds"/> have passed.</summary>
    public int Advance(double seconds, int framesPerSecond = 60)
    {
        var frames = (int)Math.Round(seconds * framesPerSecond, MidpointRounding.AwayFromZero);
        for (var i = 0; i < frames && !IsShutDown; i++)
            Frame(1f / framesPerSecond);
        return frames;
    }

    public void NotifyFocus(bool gained) => Walk(b => b.OnFocusChanged(gained), "focus notice");

    public void NotifyPause(bool paused) => Walk(b => b.OnPauseChanged(paused), "pause notice");

    /// <summary>Asks the application to quit; the host's loop ends and calls <see cref="Shutdown"/>.</summary>
    public void RequestQuit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        Log.Debug("application quit requested");
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>A normal quit: quit notices, then the unflushed writes reach storage.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
            return;
        Walk(static b => b.OnQuit(), "quit notice");
        IsShutDown = true;
        Storage.Flush();
    }

    internal void Register(Behaviour behaviour) => _behaviours.Add(behaviour);

    internal void QueueDestroy(GameObject gameObject)
    {
        _pendingDestroy.Add(gameObject);
    }

    internal void RunGuarded<T>(T target, string what, Action<T> call)
    {
        try
        {
            call(target);
        }
        catch (Exception ex)
        {
            Log.Exception($"{what} of {target?.GetType().Name}", ex);
        }
    }

    private void RunStarts()
    {
        var (walk, count) = RentWalk();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = walk[i];
                if (b.Started || !b.IsAlive)
                    continue;
                b.Started = true;
                RunGuarded(b, "start", static x => x.OnStart());
            }
        }
        finally
        {
            ReturnWalk(walk, count);
        }
    }

    private void RunFixedSteps(float deltaTime)
    {
        _fixedAccumulator += deltaTime;
        var steps = 0;
        while (_fixedAccumulator + 1e-9 >= FixedStep && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= FixedStep;
            steps++;
            Walk(static b => b.OnFixedStep(), "fixed step");
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > FixedStep)
            _fixedAccumulator = 0;
    }

    /// <summary>Calls every started, live behaviour; behaviours added meanwhile wait for their start.</summary>
    private void Walk(Action<Behaviour> call, string what)
    {
        var (walk, count) = RentWalk();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = walk[i];
                if (b.Started && b.IsAlive)
                    RunGuarded(b, what, call);
            }
        }
        finally
        {
            ReturnWalk(walk, count);
        }
    }

    // A walk runs over a copy, so behaviours added or destroyed meanwhile do not disturb it, and a
    // notice sent from inside a walk gets a copy of its own. Pooled: a walk runs every frame and
    // every fixed step, and a frame allocates nothing.
    private (Behaviour[] Walk, int Count) RentWalk()
    {
        var count = _behaviours.Count;
        var walk = ArrayPool<Behaviour>.Shared.Rent(Math.Max(count, 1));
        _behaviours.CopyTo(walk);
        return (walk, count);
    }

    private static void ReturnWalk(Behaviour[] walk, int count)
    {
        Array.Clear(walk, 0, count);
        ArrayPool<Behaviour>.Shared.Return(walk);
    }

    private void ProcessDestroys()
    {
        if (_pendingDestroy.Count == 0)
            return;
        var dying = _pendingDestroy.ToArray();
        _pendingDestroy.Clear();
        foreach (var o in dying)
        {
            foreach (var c in o.Components)
                RunGuarded(c, "destroy", static x => x.OnDestroyed());
            _objects.Remove(o);
        }
        _behaviours.RemoveAll(b => !b.IsAlive);
    }
}

/// <summary>Something the host runs once per frame after the behaviours, such as the UI's fades.</summary>
public interface IFrameHook
{
    void OnFrame();
}

/// <summary>What a new engine is made with; anything left out gets a harmless default.</summary>
public sealed class EngineServices
{
    public EngineLog? Log { get; init; }

    public IKeyValueStore? Storage { get; init; }

    public int? Seed { get; init; }

    /// <summary>Makes the local clock from the engine's clock (so it can run on with game time).</summary>
    public Func<EngineClock, ILocalClock>? LocalClock { get; init; }

    public string? DeviceId { get; init; }
}

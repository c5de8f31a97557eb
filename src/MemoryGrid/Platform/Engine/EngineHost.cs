using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// The engine: one scene of objects, its clocks, the frame loop and the services the
/// game reaches through the static facades (<see cref="Log"/>, <see cref="GameTime"/>, …).
/// A host (the desktop window, the driver or a test) makes one with <see cref="StartNew"/>
/// and calls <see cref="Frame"/> with each frame's time; nothing here reads a wall clock.
/// <para>
/// This file holds what an engine is made of and which one is running; the scene
/// (<c>EngineHost.Scene.cs</c>), the frame loop (<c>EngineHost.Frame.cs</c>) and the
/// application's life (<c>EngineHost.Lifecycle.cs</c>) each have a file of their own.
/// </para>
/// </summary>
public sealed partial class EngineHost
{
    // The engine of this flow of control: StartNew sets it, and every thread and task started
    // from that flow inherits it (the ad SDK's playback thread too), so two engines started
    // side by side in one process each see only their own.
    private static readonly AsyncLocal<EngineHost?> _current = new();

    // The engine started last anywhere in the process, for a thread the runtime did not start
    // from a game flow (a native callback): a launch has one engine, so it is that one.
    private static EngineHost? _latest;

    private EngineHost(EngineServices services)
    {
        Clock = new EngineClock();
        Log = services.Log ?? new EngineLog();
        Storage = services.Storage ?? new MemoryKeyValueStore();
        History = services.History ?? new MemoryRunHistory();
        Random = new EngineRandom(services.Seed);
        LocalClock = services.LocalClock?.Invoke(Clock) ?? new RunningLocalClock(new DateTime(2023, 1, 15, 8, 30, 0), Clock);
        DeviceId = services.DeviceId ?? "";
        Settings = services.Settings ?? new GameSettings();
        Sequences = new StepSequenceRunner(this);
        Queue = new MainThreadQueue();
        Due = new DueTimes(Clock, () => FixedStep - _fixedAccumulator);
        PerLaunch = new EngineRegistry(this);
        Sound = new SoundBoard(Log, services.Sound);
    }

    /// <summary>The running engine of this flow. Every static facade reads it.</summary>
    public static EngineHost Current =>
        _current.Value ?? Volatile.Read(ref _latest) ?? throw new InvalidOperationException("no engine is running: call EngineHost.StartNew first");

    public static bool IsRunning => _current.Value is not null || Volatile.Read(ref _latest) is not null;

    /// <summary>The engine this flow started, or null: never another flow's, even the latest.</summary>
    public static EngineHost? OfThisFlow => _current.Value;

    public EngineClock Clock { get; }

    public EngineLog Log { get; }

    public IKeyValueStore Storage { get; }

    /// <summary>The runs played, kept beside the saves.</summary>
    public IRunHistory History { get; }

    public EngineRandom Random { get; }

    public ILocalClock LocalClock { get; set; }

    /// <summary>The device's unique identifier (40 lowercase hex digits on a real machine).</summary>
    public string DeviceId { get; }

    /// <summary>The settings of this launch, parsed by the host before the engine started.</summary>
    public GameSettings Settings { get; set; }

    public StepSequenceRunner Sequences { get; }

    public MainThreadQueue Queue { get; }

    /// <summary>When the next frame is wanted, for a host that sleeps between frames.</summary>
    public DueTimes Due { get; }

    /// <summary>
    /// The objects of which one lives per launch (the singletons, the timer service, the event
    /// bus, the UI root, the added packages, the kits' engine sides). A new engine is a new
    /// launch and starts with none; the previous engine's are cleared.
    /// </summary>
    public EngineRegistry PerLaunch { get; }

    /// <summary>The sounds the game plays, and the player's switch for them.</summary>
    public SoundBoard Sound { get; }

    /// <summary>
    /// Makes a fresh engine the current one of this flow. The engine this flow ran before
    /// (never another flow's) has all its objects count as destroyed from now on and its
    /// per-launch objects forgotten, so no stale instance leaks into the new run.
    /// </summary>
    public static EngineHost StartNew(EngineServices? services = null)
    {
        var previous = _current.Value;
        if (previous is not null)
        {
            foreach (var o in previous._objects.ToArray())
                o.Destroy();
            previous.PerLaunch.Clear();
        }
        var started = new EngineHost(services ?? new EngineServices());
        _current.Value = started;
        Volatile.Write(ref _latest, started);
        return started;
    }
}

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
    private static EngineHost? _current;

    private EngineHost(EngineServices services)
    {
        Clock = new EngineClock();
        Log = services.Log ?? new EngineLog();
        Storage = services.Storage ?? new MemoryKeyValueStore();
        History = services.History ?? new MemoryRunHistory();
        Random = new EngineRandom(services.Seed);
        LocalClock = services.LocalClock?.Invoke(Clock) ?? new RunningLocalClock(new DateTime(2023, 1, 15, 8, 30, 0), Clock);
        DeviceId = services.DeviceId ?? "";
        Sequences = new StepSequenceRunner(this);
        Queue = new MainThreadQueue();
        PerLaunch = new EngineRegistry(this);
        Sound = new SoundBoard(Log, services.Sound);
    }

    /// <summary>The running engine. Every static facade reads it.</summary>
    public static EngineHost Current =>
        _current ?? throw new InvalidOperationException("no engine is running: call EngineHost.StartNew first");

    public static bool IsRunning => _current is not null;

    public EngineClock Clock { get; }

    public EngineLog Log { get; }

    public IKeyValueStore Storage { get; }

    /// <summary>The runs played, kept beside the saves.</summary>
    public IRunHistory History { get; }

    public EngineRandom Random { get; }

    public ILocalClock LocalClock { get; set; }

    /// <summary>The device's unique identifier (40 lowercase hex digits on a real machine).</summary>
    public string DeviceId { get; }

    public StepSequenceRunner Sequences { get; }

    public MainThreadQueue Queue { get; }

    /// <summary>
    /// The objects of which one lives per launch (the singletons, the timer service, the event
    /// bus, the UI root, the kits' engine sides). A new engine is a new launch and starts with
    /// none; the previous engine's are cleared.
    /// </summary>
    public EngineRegistry PerLaunch { get; }

    /// <summary>The sounds the game plays, and the player's switch for them.</summary>
    public SoundBoard Sound { get; }

    /// <summary>
    /// Makes a fresh engine the current one. The previous engine's objects all count as
    /// destroyed from now on and its per-launch objects are forgotten, so no stale instance
    /// leaks into the new run.
    /// </summary>
    public static EngineHost StartNew(EngineServices? services = null)
    {
        var previous = _current;
        if (previous is not null)
        {
            foreach (var o in previous._objects.ToArray())
                o.Destroy();
            previous.PerLaunch.Clear();
        }
        _current = new EngineHost(services ?? new EngineServices());
        return _current;
    }
}

using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Engine;

/// <summary>What a new engine is made with; anything left out gets a harmless default.</summary>
public sealed class EngineServices
{
    public EngineLog? Log { get; init; }

    public IKeyValueStore? Storage { get; init; }

    /// <summary>Where the runs played are kept; none keeps them in memory.</summary>
    public IRunHistory? History { get; init; }

    public int? Seed { get; init; }

    /// <summary>Makes the local clock from the engine's clock (so it can run on with game time).</summary>
    public Func<EngineClock, ILocalClock>? LocalClock { get; init; }

    public string? DeviceId { get; init; }

    /// <summary>The launch settings; none gives the defaults.</summary>
    public GameSettings? Settings { get; init; }

    /// <summary>Where sounds are heard; none keeps the game silent.</summary>
    public ISoundOutput? Sound { get; init; }
}

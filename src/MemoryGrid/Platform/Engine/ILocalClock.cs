namespace MemoryGrid.Platform.Engine;

/// <summary>The device's local calendar date and time, as the player's clock shows it.</summary>
public interface ILocalClock
{
    DateTime Now { get; }
}

/// <summary>The machine's own local time. Only the desktop host makes one.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>
/// Starts at a given local instant and runs on with the engine's unscaled time, so a
/// launch "on" a chosen day behaves like a real one and stays repeatable.
/// </summary>
public sealed class RunningLocalClock(DateTime start, EngineClock clock) : ILocalClock
{
    public DateTime Start { get; } = DateTime.SpecifyKind(start, DateTimeKind.Unspecified);

    public DateTime Now => Start.AddTicks((long)(clock.UnscaledTime * TimeSpan.TicksPerSecond));
}

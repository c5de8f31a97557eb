namespace MemoryGrid.Platform.Engine;

/// <summary>
/// Starts at a given local instant and runs on with the engine's unscaled time, so a
/// launch "on" a chosen day behaves like a real one and stays repeatable.
/// </summary>
public sealed class RunningLocalClock(DateTime start, EngineClock clock) : ILocalClock
{
    public DateTime Start { get; } = DateTime.SpecifyKind(start, DateTimeKind.Unspecified);

    public DateTime Now => Start.AddTicks((long)(clock.UnscaledTime * TimeSpan.TicksPerSecond));
}

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// The engine's clocks. Every reading is fixed for the duration of a frame: the host
/// advances the clock once at the start of <see cref="EngineHost.Frame"/> and nothing
/// below the host reads a wall clock.
/// </summary>
public sealed class EngineClock
{
    /// <summary>
    /// Slack for "has the clock reached this instant": frame times summed in floating point fall
    /// a hair short of round instants (0.26 s, 2.5 s), and a float wait such as 1.2f is
    /// 1.2000000477 s; a wait must end on the frame that reaches its instant, not the one after.
    /// </summary>
    public const double DueTolerance = 1e-6;

    /// <summary>Always 1: the game never slows or speeds up time.</summary>
    public float TimeScale => 1f;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds since the engine started, ignoring the time scale.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Seconds of the frame now running.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun since the engine started; 0 before the first.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// While set, frames still run (input is taken, the screen is drawn) but no time passes in them:
    /// both clocks hold, so step sequences, tickers, fixed steps and fades all wait where they are.
    /// </summary>
    public bool IsStopped { get; set; }

    internal void BeginFrame(float deltaTime)
    {
        if (!(deltaTime >= 0f) || float.IsInfinity(deltaTime) || IsStopped)
            deltaTime = 0f;
        DeltaTime = deltaTime;
        UnscaledTime += deltaTime;
        Time += deltaTime * TimeScale;
        FrameCount++;
    }
}

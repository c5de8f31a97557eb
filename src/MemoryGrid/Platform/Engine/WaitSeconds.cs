namespace MemoryGrid.Platform.Engine;

/// <summary>What a step sequence yields to pause for a number of seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;

    public override string ToString() => FormattableString.Invariant($"wait {Seconds} s");
}

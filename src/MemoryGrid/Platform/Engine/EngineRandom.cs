namespace MemoryGrid.Platform.Engine;

/// <summary>The engine's one random generator; a seed makes a run repeatable.</summary>
public sealed class EngineRandom(int? seed = null)
{
    private readonly Random _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>An integer in the half-open range [min, max); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
}

namespace MemoryGrid.Bench;

/// <summary>The suites by name. Each suite is one static class in its own file; add it here.</summary>
internal static class BenchSuites
{
    public static IReadOnlyDictionary<string, Action<string[]>> All { get; } =
        new Dictionary<string, Action<string[]>>(StringComparer.Ordinal)
        {
            ["ads"] = AdsBench.Run,
            ["events"] = EventsBench.Run,
            ["games"] = GamesBench.Run,
            ["storage"] = StorageBench.Run,
            ["timer"] = TimerBench.Run,
        };
}

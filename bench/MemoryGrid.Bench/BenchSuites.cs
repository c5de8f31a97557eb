namespace MemoryGrid.Bench;

/// <summary>The suites by name: the micro-benchmarks on BenchmarkDotNet, the games and ads measures on their own harness.</summary>
internal static class BenchSuites
{
    public static IReadOnlyDictionary<string, Action<string[]>> All { get; } =
        new Dictionary<string, Action<string[]>>(StringComparer.Ordinal)
        {
            ["ads"] = AdsBench.Run,
            ["events"] = MicroBenchmarks.Runner<EventsBenchmarks>(),
            ["games"] = GamesBench.Run,
            ["history"] = MicroBenchmarks.Runner<HistoryBenchmarks>(),
            ["history-startup"] = MicroBenchmarks.Runner<HistoryStartupBenchmarks>(),
            ["storage"] = MicroBenchmarks.Runner<StorageBenchmarks>(),
            ["texts-startup"] = MicroBenchmarks.Runner<TextsStartupBenchmarks>(),
            ["timer"] = MicroBenchmarks.Runner<TimerBenchmarks>(),
        };
}

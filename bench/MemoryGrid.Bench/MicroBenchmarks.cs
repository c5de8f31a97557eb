using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace MemoryGrid.Bench;

/// <summary>
/// The micro-benchmarks on BenchmarkDotNet with its memory diagnoser. A short job (3 warm-ups,
/// 3 measured iterations) run in this process, since these machines are shared: figures are for
/// comparing with the baseline measured beside them in the same run, not across runs.
/// </summary>
internal static class MicroBenchmarks
{
    public static Action<string[]> Runner<T>() => _ => BenchmarkRunner.Run<T>(Config());

    private static ManualConfig Config() => DefaultConfig.Instance
        .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
        .AddDiagnoser(MemoryDiagnoser.Default)
        .WithOptions(ConfigOptions.DisableLogFile | ConfigOptions.JoinSummary)
        // Reports go beside the built program (under bin/), not into the folder it is run from.
        .WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"));
}

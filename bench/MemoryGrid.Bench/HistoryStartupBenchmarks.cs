using BenchmarkDotNet.Attributes;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;

namespace MemoryGrid.Bench;

/// <summary>
/// What start-up does in the data folder (lock, log, saves, device id, and the history, which is
/// only named) with <see cref="Runs"/> runs kept, alone in its process's run so that nothing read
/// or held before weighs on it: the row with 10 000 runs against the row with none.
/// </summary>
public class HistoryStartupBenchmarks
{
    private string _folder = "";

    [Params(0, 10_000)]
    public int Runs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var parent = Environment.GetEnvironmentVariable("MEMORYGRID_BENCH_DIR") is { Length: > 0 } dir ? dir : Path.GetTempPath();
        _folder = Path.Combine(parent, "mg-bench-history-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        using var file = File.Create(Path.Combine(_folder, HistoryFile.FileName));
        for (var i = 0; i < Runs; i++)
            file.Write(HistoryJson.Line(HistoryBenchmarks.RunAt(i)));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void OpenDataFolder()
    {
        using var session = StorageBootstrap.Open(_folder, new EngineLog());
    }
}

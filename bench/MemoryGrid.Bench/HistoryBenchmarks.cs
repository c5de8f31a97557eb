using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MemoryGrid.App;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.Bench;

/// <summary>
/// history.jsonl with <see cref="Runs"/> runs kept, each group against its own baseline in the
/// same run: adding a run against <c>File.AppendAllText</c> of the same line (the history's cost
/// includes its rewrite once per thousand runs past the bound); reading the file into runs
/// against <c>File.ReadAllLines</c> of it; opening the progress screen on the runs read against
/// opening the help card. Runs in the temp folder, or in MEMORYGRID_BENCH_DIR.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class HistoryBenchmarks
{
    private static readonly DateTime Morning = new(2023, 1, 15, 8, 30, 0);

    private string _folder = "";
    private string _readFolder = "";
    private HistoryFile _appending = null!;
    private string _plainPath = "";
    private RunRecord _run;
    private string _line = "";
    private Main _menu = null!;

    [Params(0, 10_000)]
    public int Runs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var parent = Environment.GetEnvironmentVariable("MEMORYGRID_BENCH_DIR") is { Length: > 0 } dir ? dir : Path.GetTempPath();
        _folder = Path.Combine(parent, "mg-bench-history-" + Guid.NewGuid().ToString("N"));
        _readFolder = Path.Combine(_folder, "read");
        Directory.CreateDirectory(_readFolder);
        using (var file = File.Create(Path.Combine(_readFolder, HistoryFile.FileName)))
        {
            for (var i = 0; i < Runs; i++)
                file.Write(HistoryJson.Line(RunAt(i)));
        }
        var appendFolder = Path.Combine(_folder, "append");
        Directory.CreateDirectory(appendFolder);
        File.Copy(Path.Combine(_readFolder, HistoryFile.FileName), Path.Combine(appendFolder, HistoryFile.FileName));
        _appending = new HistoryFile(appendFolder, new EngineLog(), readOnly: false);
        _ = _appending.Runs;
        _run = RunAt(Runs);
        _line = Encoding.UTF8.GetString(HistoryJson.Line(_run));
        _plainPath = Path.Combine(_folder, "plain.jsonl");

        var history = new HistoryFile(_readFolder, new EngineLog(), readOnly: true);
        EngineHost.StartNew(new EngineServices { Seed = 1, History = history });
        UiPackages.AddPackage(StartPackage.Name);
        _menu = new Main();
        _menu.CreateView();
        _ = history.Runs;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark, BenchmarkCategory("append")]
    public void Append() => _appending.Append(_run);

    [Benchmark(Baseline = true), BenchmarkCategory("append")]
    public void AppendAllText() => File.AppendAllText(_plainPath, _line);

    [Benchmark, BenchmarkCategory("read")]
    public int Read() => new HistoryFile(_readFolder, new EngineLog(), readOnly: true).Runs.Count;

    [Benchmark(Baseline = true), BenchmarkCategory("read")]
    public int ReadAllLines() => File.ReadAllLines(Path.Combine(_readFolder, HistoryFile.FileName)).Length;

    // Each with the frame that ends the close's fade, or the fading pictures would pile up.
    [Benchmark, BenchmarkCategory("screen")]
    public void OpenStats()
    {
        _menu.OpenStats();
        _menu._stats!.CloseView();
        EngineHost.Current.Frame(1f);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("screen")]
    public void OpenHelp()
    {
        _menu.OpenHelp();
        _menu._help!.CloseView();
        EngineHost.Current.Frame(1f);
    }

    // Scores that climb with some spread, on a run a day or so apart, as a real history would.
    internal static RunRecord RunAt(int i)
    {
        var start = Morning.AddHours(i * 7);
        var score = 100 + (i % 97 * 13) + (i / 10);
        return new RunRecord(1 + (i % 4), start, start.AddSeconds(60 + (i % 300)), score, 1 + (score / 100), score / 110, 3 + (i % 40), i % 4, i % 3 == 0 ? 1 : 0);
    }
}

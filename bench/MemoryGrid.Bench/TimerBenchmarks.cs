using BenchmarkDotNet.Attributes;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Runtime;

namespace MemoryGrid.Bench;

/// <summary>
/// One scaled pass of the timer service with every ticker waiting (the common case: the
/// play-time ticker is not due for 5000 s). The pass must stay linear: the time per ticker at
/// 100 000 tickers (Mean / Tickers) should be at most twice that at 100. It allocates nothing.
/// </summary>
public class TimerBenchmarks
{
    private Timer _timer = null!;

    [Params(100, 10_000, 100_000)]
    public int Tickers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.StartNew();
        _timer = Timer.Instance;
        _timer.Init();
        for (var i = 0; i < Tickers; i++)
            _timer.AddScaleTimer(0, 1, 1_000_000f, static _ => { });
    }

    [Benchmark]
    public void ScaledPass() => _timer.DoScaleTimer();
}

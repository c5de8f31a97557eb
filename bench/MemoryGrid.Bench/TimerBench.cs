using MemoryGrid.Platform.Engine;
using MemoryGrid.Runtime;

namespace MemoryGrid.Bench;

/// <summary>
/// Cost of one scaled pass per ticker, with every ticker waiting (the common case: the
/// play-time ticker is not due for 5000 s). The pass must stay linear, so the per-ticker cost
/// at the largest table is compared with that at the smallest.
/// </summary>
internal static class TimerBench
{
    private static readonly int[] Sizes = [100, 10_000, 100_000];

    public static void Run(string[] args)
    {
        // The first round only lets the JIT reach its optimised code; its figures are dropped.
        RunRound(print: false);
        RunRound(print: true);
    }

    private static void RunRound(bool print)
    {
        if (print)
        {
            Console.WriteLine("timer pass over waiting tickers");
            Console.WriteLine("tickers   ns/ticker   bytes/pass");
        }
        var perTicker = new double[Sizes.Length];
        for (var s = 0; s < Sizes.Length; s++)
        {
            var size = Sizes[s];
            EngineHost.StartNew();
            var timer = Timer.Instance;
            timer.Init();
            for (var i = 0; i < size; i++)
                timer.AddScaleTimer(0, 1, 1_000_000f, static _ => { });
            // About two million ticker visits per round, whatever the size.
            var passes = Math.Max(1, 2_000_000 / size);
            void Body()
            {
                for (var p = 0; p < passes; p++)
                    timer.DoScaleTimer();
            }
            perTicker[s] = Measure.NanosPerOp(Body, passes * size);
            var bytes = Measure.BytesPerOp(Body, passes);
            if (print)
                Console.WriteLine($"{size,7}   {Measure.F(perTicker[s]),9}   {Measure.F(bytes),10}");
        }
        if (print)
            Console.WriteLine($"per-ticker cost {Sizes[^1]} / {Sizes[0]}: {Measure.F(perTicker[^1] / perTicker[0])} (goal: at most 2)");
    }
}

using BenchmarkDotNet.Attributes;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Bench;

/// <summary>
/// What the start-up worker reads before the window is made: the screens' package alone, as it did
/// before the text tables (the baseline), against the package with every table read and checked.
/// </summary>
public class TextsStartupBenchmarks
{
    [Benchmark(Baseline = true)]
    public UiPackage Package() => UiPackages.Read("Start");

    [Benchmark]
    public int PackageAndTables() => UiPackages.Read("Start").ComponentNames.Count() + UiTextTables.Read(AppContext.BaseDirectory).All.Count;
}

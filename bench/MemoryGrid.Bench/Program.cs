using MemoryGrid.Bench;

// Each suite measures the game's code against a baseline in the same run and prints both
// with their ratio, since these machines are shared and absolute figures drift.
var suites = BenchSuites.All;
if (args.Length == 0 || !suites.TryGetValue(args[0], out var run))
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/MemoryGrid.Bench -- <suite> [args]");
    Console.WriteLine("suites: " + string.Join(", ", suites.Keys.Order(StringComparer.Ordinal)));
    return args.Length == 0 ? 0 : 2;
}
run(args[1..]);
return 0;

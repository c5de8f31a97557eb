// Benchmarks are added per subsystem; each prints its figures against a baseline measured in the same run.
Console.WriteLine("usage: dotnet run -c Release --project bench/MemoryGrid.Bench -- <suite>");

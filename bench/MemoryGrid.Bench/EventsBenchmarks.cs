using BenchmarkDotNet.Attributes;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Runtime;

namespace MemoryGrid.Bench;

/// <summary>
/// Dispatch of a one-argument event through the bus against calling the same handlers through one
/// multicast delegate, the cheapest way C# has to call a list of callbacks (the baseline; the Ratio
/// column is the bus's cost over it).
/// </summary>
public class EventsBenchmarks
{
    private const string Name = "BENCH";
    private Action<int>? _multicast;
    private int _value;

    [Params(1, 10, 100)]
    public int Listeners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The bus's table belongs to the running engine.
        EngineHost.StartNew();
        EventManager.RemoveAllEvents();
        _multicast = null;
        for (var i = 0; i < Listeners; i++)
        {
            Action<int> handler = new Sink().OnValue;
            EventManager.AddEvent(Name, handler);
            _multicast += handler;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EventManager.RemoveAllEvents();

    [Benchmark(Baseline = true)]
    public void Multicast() => _multicast!(++_value);

    [Benchmark]
    public void Bus() => EventManager.DispatchEvent(Name, ++_value);

    private sealed class Sink
    {
        private long _sum;

        public void OnValue(int value) => _sum += value;
    }
}

using MemoryGrid.Platform.Engine;
using MemoryGrid.Runtime;

namespace MemoryGrid.Bench;

/// <summary>
/// Dispatch of a one-argument event through the bus against calling the same handlers through
/// one multicast delegate, the cheapest way C# has to call a list of callbacks.
/// </summary>
internal static class EventsBench
{
    private const string Name = "BENCH";
    private const int Dispatches = 200_000;
    private static readonly int[] ListenerCounts = [1, 10, 100];

    public static void Run(string[] args)
    {
        // The bus's table belongs to the running engine.
        EngineHost.StartNew();
        // The first round only lets the JIT reach its optimised code; its figures are dropped.
        RunRound(print: false);
        RunRound(print: true);
    }

    private static void RunRound(bool print)
    {
        if (print)
            Console.WriteLine("one-argument dispatch");
        if (print)
            Console.WriteLine("listeners   bus ns   multicast ns   ratio   bus bytes/dispatch");
        foreach (var count in ListenerCounts)
        {
            EventManager.RemoveAllEvents();
            Action<int>? multicast = null;
            for (var i = 0; i < count; i++)
            {
                Action<int> handler = new Sink().OnValue;
                EventManager.AddEvent(Name, handler);
                multicast += handler;
            }
            var calls = Math.Max(1, Dispatches / count);
            void Bus()
            {
                for (var d = 0; d < calls; d++)
                    EventManager.DispatchEvent(Name, d);
            }
            void Multicast()
            {
                for (var d = 0; d < calls; d++)
                    multicast!(d);
            }
            var bus = Measure.NanosPerOp(Bus, calls);
            var plain = Measure.NanosPerOp(Multicast, calls);
            var bytes = Measure.BytesPerOp(Bus, calls);
            if (print)
                Console.WriteLine($"{count,9}   {Measure.F(bus),6}   {Measure.F(plain),12}   {Measure.F(bus / plain),5}   {Measure.F(bytes),18}");
        }
        EventManager.RemoveAllEvents();
    }

    private sealed class Sink
    {
        private long _sum;

        public void OnValue(int value) => _sum += value;
    }
}

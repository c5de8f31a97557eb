using System.Collections.Concurrent;

namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The SDK's playback thread: every playback callback runs here, one after another in the order
/// handed in. The engine side decides on the main thread, by the engine's clock, when a callback
/// happens and waits for it to return, so a run on a virtual clock repeats exactly and whatever the
/// receiver posts to the main thread is there before the frame goes on.
/// One thread serves the whole process and lives as long as it.
/// </summary>
internal static class PlaybackThread
{
    // Far beyond any sane listener; only a listener that blocks can make the main thread wait this long.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private static readonly BlockingCollection<Delivery> Pending = [];
    private static readonly Lock Gate = new();
    private static Thread? _thread;

    /// <summary>The thread's managed id once it has started.</summary>
    public static int? ManagedThreadId => _thread?.ManagedThreadId;

    /// <summary>Runs <paramref name="callback"/> on the playback thread and waits for it.</summary>
    public static void Deliver(string name, Action callback)
    {
        EnsureRunning();
        var delivery = new Delivery(callback);
        Pending.Add(delivery);
        if (!delivery.Done.Wait(Patience))
            RewardVideoLog.Error($"playback listener did not return from {name}");
        else if (delivery.Failure is { } ex)
            RewardVideoLog.Error($"playback listener threw in {name}: {ex}");
    }

    private static void EnsureRunning()
    {
        lock (Gate)
        {
            if (_thread is not null)
                return;
            _thread = new Thread(Run) { IsBackground = true, Name = "RewardVideoSdk playback" };
            _thread.Start();
        }
    }

    private static void Run()
    {
        foreach (var delivery in Pending.GetConsumingEnumerable())
        {
            try
            {
                delivery.Callback();
            }
            catch (Exception ex)
            {
                delivery.Failure = ex;
            }
            finally
            {
                delivery.Done.Set();
            }
        }
    }

    // The event is never disposed: a delivery that outlived its wait still sets it later.
    private sealed class Delivery(Action callback)
    {
        public Action Callback { get; } = callback;

        public ManualResetEventSlim Done { get; } = new();

        public Exception? Failure { get; set; }
    }
}

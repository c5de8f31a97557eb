using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The SDK's playback thread: every playback callback runs here, one after another in the order
/// handed in. The engine side decides on the main thread, by the engine's clock, when a callback
/// happens and waits for it to return, so a run on a virtual clock repeats exactly and whatever the
/// receiver posts to the main thread is there before the frame goes on.
/// One per launch, kept in the engine's registry; its thread starts with the first callback and
/// ends after <see cref="IdleLife"/> without one (the next callback starts another), so a launch
/// that is dropped leaves no thread behind.
/// </summary>
internal sealed class PlaybackThread
{
    // Far beyond any sane listener; only a listener that blocks can make the main thread wait this long.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    // Longer than any video, so one video's callbacks all run on one thread.
    private static readonly TimeSpan IdleLife = TimeSpan.FromSeconds(60);

    private readonly Queue<Delivery> _pending = [];
    // A monitor rather than a Lock: the thread waits on it for the next delivery.
    private readonly object _gate = new();
    private Thread? _thread;

    private PlaybackThread()
    {
    }

    /// <summary>This launch's playback thread.</summary>
    public static PlaybackThread Current => EngineHost.Current.PerLaunch.Get(static _ => new PlaybackThread());

    /// <summary>The managed id of the thread that runs the callbacks, once one has started.</summary>
    public int? ManagedThreadId => _thread?.ManagedThreadId;

    /// <summary>Runs <paramref name="callback"/> on this launch's playback thread and waits for it.</summary>
    public static void Deliver(string name, Action callback) => Current.Run(name, callback);

    private void Run(string name, Action callback)
    {
        var delivery = new Delivery(callback);
        lock (_gate)
        {
            _pending.Enqueue(delivery);
            if (_thread is null)
            {
                _thread = new Thread(Serve) { IsBackground = true, Name = "RewardVideoSdk playback" };
                _thread.Start();
            }
            else
            {
                Monitor.Pulse(_gate);
            }
        }
        if (!delivery.Done.Wait(Patience))
            RewardVideoLog.Error($"playback listener did not return from {name}");
        else if (delivery.Failure is { } ex)
            RewardVideoLog.Error($"playback listener threw in {name}: {ex}");
    }

    private void Serve()
    {
        while (Next() is { } delivery)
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

    // The next delivery, or null once none came for IdleLife; the thread is then forgotten under
    // the gate, so a delivery handed in after that starts a new one.
    private Delivery? Next()
    {
        lock (_gate)
        {
            while (_pending.Count == 0)
            {
                if (!Monitor.Wait(_gate, IdleLife) && _pending.Count == 0)
                {
                    _thread = null;
                    return null;
                }
            }
            return _pending.Dequeue();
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

using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.TestSupport;

/// <summary>
/// A fresh headless engine on a manual clock, with its log kept in memory (or, for runs of
/// thousands of frames such as the benches', not kept at all, so the log cannot weigh on them).
/// </summary>
public sealed class TestEngine
{
    private TestEngine(EngineHost host, MemoryLogSink log, IKeyValueStore storage)
    {
        Host = host;
        LogSink = log;
        Storage = storage;
    }

    public EngineHost Host { get; }

    public MemoryLogSink LogSink { get; }

    public IKeyValueStore Storage { get; }

    public IReadOnlyList<string> LogLines => LogSink.Lines;

    public IReadOnlyList<string> Errors =>
        [.. LogSink.Snapshot().Where(l => l.Level == LogLevel.Error).Select(l => l.Line)];

    public static TestEngine Start(int seed = 1, DateTime? now = null, IKeyValueStore? storage = null, string deviceId = "0123456789abcdef0123456789abcdef01234567", bool keepLog = true, GameSettings? settings = null)
    {
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        if (keepLog)
            log.AddSink(sink);
        storage ??= new MemoryKeyValueStore();
        var start = now ?? new DateTime(2023, 1, 15, 8, 30, 0);
        var host = EngineHost.StartNew(new EngineServices
        {
            Log = log,
            Storage = storage,
            Seed = seed,
            DeviceId = deviceId,
            LocalClock = clock => new RunningLocalClock(start, clock),
            Settings = settings,
        });
        return new TestEngine(host, sink, storage);
    }

    /// <summary>One frame of exactly <paramref name="seconds"/>.</summary>
    public void Frame(float seconds = 1f / GameDisplay.FrameRate) => Host.Frame(seconds);

    /// <summary>Frames of 1/60 s until the scaled clock has moved on by <paramref name="seconds"/>.</summary>
    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Moves the scaled clock to exactly <paramref name="time"/> in one frame.</summary>
    public void FrameAt(double time) => Host.Frame((float)(time - Host.Clock.Time));
}

using System.Diagnostics;
using System.Globalization;
using MemoryGrid.Desktop;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Bench.Desktop;

/// <summary>The measuring side, one run per process; each prints one result line and exits.</summary>
internal static class Children
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 2000;

    /// <summary>Start-up runs on until this long after the process started, the menu up, for its memory.</summary>
    private static readonly TimeSpan Settled = TimeSpan.FromSeconds(3);

    /// <param name="shot">Where to keep the last warm-up frame for the pixel check, or "-".</param>
    /// <param name="quick">A few frames only, for the check alone: its timings mean nothing.</param>
    public static int Frame(string which, string shot, bool quick = false)
    {
        var meter = quick ? new FrameMeter(150, 1) : new FrameMeter(WarmupFrames, MeasuredFrames);
        if (which == "game")
        {
            var engine = EngineHost.StartNew(new EngineServices { Seed = 1 });
            var probe = new ExitAfterMeter(meter, shot);
            using var window = new MemoryGridWindow(BenchScene.Make(), new HostOptions(null, Uncapped: true, probe));
            window.Run(engine);
            Console.WriteLine($"game {meter.Result}");
        }
        else
        {
            using var bare = new BareLoopGame(BenchScene.Record, g =>
            {
                if (meter.Presented(g.Rects, g.Texts, g.LastFrameMetrics))
                    g.Exit();
            })
            { Meter = meter };
            if (shot != "-")
                meter.LastWarmupDrawn = () => FrameShot.Save(bare.GraphicsDevice, shot);
            bare.Run();
            Console.WriteLine($"bare {meter.Result}");
        }
        return 0;
    }

    /// <summary>Real play on a still screen (the menu, or the 48-cell board waiting for taps), against the bare loop at 60 fps.</summary>
    public static int Idle(string which, string screen, int seconds)
    {
        // The menu is up 1.46 s after the launch; a board's first turn is cleared 3.5 s after it
        // opens; "show" is that turn while it is shown, from 1.1 s to 3.4 s.
        var meter = screen == "show"
            ? new IdleMeter(TimeSpan.FromSeconds(1.1), TimeSpan.FromSeconds(2.3))
            : new IdleMeter(TimeSpan.FromSeconds(screen == "menu" ? 3 : 5), TimeSpan.FromSeconds(seconds));
        if (which == "game")
        {
            var engine = EngineHost.StartNew(new EngineServices { Seed = 1 });
            var scene = screen == "menu" ? new DesktopScene() : BenchScene.MakeWaiting();
            var probe = new IdleProbe(meter);
            using var window = new MemoryGridWindow(scene, new HostOptions(null, Uncapped: false, probe));
            probe.Window = window;
            window.Run(engine);
        }
        else
        {
            var settle = screen == "menu" ? 3.0 : 5.0;
            RunBareUntilMeasured(() => BenchScene.Record(screen == "menu" ? new DesktopScene() : BenchScene.MakeWaiting(), settle), meter);
        }
        Console.WriteLine($"{which} {meter.Result}");
        return 0;
    }

    /// <summary>
    /// Real play at 60 fps for <paramref name="seconds"/>, the block game played by <see cref="PlayBot"/>
    /// from the menu on, with the memory at the end; the bare loop draws the 48-cell board as long.
    /// </summary>
    /// <param name="board">The board's frame for the baseline, recorded by the suite, so its process holds none of the game.</param>
    public static int Play(string which, int seconds, string board)
    {
        var meter = new IdleMeter(TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(seconds));
        if (which == "game")
        {
            // Started as a player starts it (saves, log, device id: all that a launch holds).
            var data = Directory.CreateTempSubdirectory("mg-bench-play-");
            try
            {
                var bot = new PlayBot();
                Launcher.Probe = new IdleProbe(meter) { Bot = bot };
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", data.FullName);
                var code = Launcher.Run([]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game {meter.Result} levels={bot.Levels} losses={bot.Losses}"));
                return code;
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        else
        {
            RunBareUntilMeasured(() => DrawCommandFile.Load(board), meter);
        }
        Console.WriteLine($"{which} {meter.Result}");
        return 0;
    }

    /// <summary>The bare loop at 60 fps, drawing <paramref name="frame"/>, until <paramref name="meter"/> has its figures.</summary>
    private static void RunBareUntilMeasured(Func<IReadOnlyList<DrawCommand>> frame, IdleMeter meter)
    {
        using var bare = new BareLoopGame(frame, _ => { }, capped: true);
        bare.Updating = g =>
        {
            if (meter.Update(g.Presents))
                g.Exit();
        };
        bare.Run();
    }

    /// <summary>
    /// Process start to the first frame presented, and the memory then and once the menu is up.
    /// The game starts as a player starts it (settings, storage, the log, the window); the bare
    /// loop draws the splash's first frame from <paramref name="splash"/>, recorded beforehand.
    /// </summary>
    public static int Startup(string which, string shot, string splash)
    {
        var meter = new StartupMeter(which, Settled);
        if (which == "game")
        {
            // As a player starts it: no arguments; the data folder is found through XDG_DATA_HOME,
            // which the suite gives a fresh folder (never a player's own).
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME")))
                throw new InvalidOperationException("child-startup game runs on a data folder the suite gives it in XDG_DATA_HOME");
            Launcher.Probe = new StartupProbe(meter, shot);
            var code = Launcher.Run([]);
            if (code != 0)
                return code;
        }
        else
        {
            using var bare = new BareLoopGame(() => DrawCommandFile.Load(splash), g => meter.Presented(), capped: true);
            bare.Updating = g =>
            {
                if (meter.Settle())
                    g.Exit();
            };
            if (shot != "-")
                bare.Drawn = () => FrameShot.Save(bare.GraphicsDevice, shot);
            bare.Run();
        }
        Console.WriteLine(meter.Result);
        return 0;
    }

    private sealed class StartupMeter(string which, TimeSpan settled)
    {
        private readonly DateTime _started = Process.GetCurrentProcess().StartTime;
        private double _firstMs = -1;
        private double _firstRss;

        public string Result { get; private set; } = $"{which} did not settle";

        public void Presented()
        {
            if (_firstMs >= 0)
                return;
            _firstMs = (DateTime.Now - _started).TotalMilliseconds;
            _firstRss = Environment.WorkingSet / 1048576.0;
        }

        /// <summary>How long until the start-up counts as settled.</summary>
        public TimeSpan LeftToSettle => TimeSpan.FromTicks(Math.Max(0, (settled - (DateTime.Now - _started)).Ticks));

        /// <summary>True once the start-up has settled and its memory is read.</summary>
        public bool Settle()
        {
            if (_firstMs < 0 || DateTime.Now - _started < settled)
                return false;
            Result = string.Create(CultureInfo.InvariantCulture,
                $"{which} first_frame_ms={_firstMs:0} rss_first_mib={_firstRss:0.0} rss_settled_mib={Environment.WorkingSet / 1048576.0:0.0}");
            return true;
        }
    }

    /// <summary>Ends the run once it has settled: a post then wakes the window, whose loop sleeps on the menu.</summary>
    private sealed class StartupProbe(StartupMeter meter, string shot) : IFrameProbe
    {
        private MemoryGridWindow? _window;
        private bool _shot;
        private Timer? _wake;

        public void UpdateStarting()
        {
            if (_window is { } w && meter.Settle())
            {
                _wake?.Dispose();
                w.Exit();
            }
        }

        public void DrawFinished(MemoryGridWindow window)
        {
            if (_shot || shot == "-")
                return;
            _shot = true;
            FrameShot.Save(window.GraphicsDevice, shot);
        }

        public void Presented(MemoryGridWindow window)
        {
            _window = window;
            meter.Presented();
            if (_wake is null)
            {
                var queue = EngineHost.Current.Queue;
                _wake = new Timer(_ => queue.Post(static () => { }), null, meter.LeftToSettle + TimeSpan.FromMilliseconds(5), TimeSpan.FromMilliseconds(100));
            }
        }
    }

    /// <summary>
    /// Ends the stretch in a window whose loop sleeps: a post to the engine's queue wakes it when
    /// the meter needs an update (twice, idle), or 60 times a second for the bot, which plays as
    /// often as the window used to update.
    /// </summary>
    private sealed class IdleProbe(IdleMeter meter) : IFrameProbe
    {
        private static readonly TimeSpan BotPeriod = TimeSpan.FromSeconds(1.0 / 60);
        private Timer? _wakes;
        private Func<UiObject?>? _botLook;

        /// <summary>Set by the caller, or taken from the first frame (a window the launcher made).</summary>
        public MemoryGridWindow? Window { get; set; }

        public PlayBot? Bot { get; init; }

        public void UpdateStarting()
        {
            if (Window is not { } w)
                return;
            if (_wakes is null)
            {
                var queue = EngineHost.Current.Queue;
                _wakes = new Timer(_ => queue.Post(static () => { }));
                if (Bot is not null)
                    _wakes.Change(BotPeriod, BotPeriod);
            }
            if (Bot is { } bot && meter.NotCounted(_botLook ??= bot.Next) is { } target)
                GameTable.TapCentre(target);
            if (meter.Update(w.PresentedFrames))
            {
                _wakes.Dispose();
                w.Exit();
            }
            else if (Bot is null)
            {
                _wakes.Change(meter.NextCheck + TimeSpan.FromMilliseconds(5), Timeout.InfiniteTimeSpan);
            }
        }

        public void DrawFinished(MemoryGridWindow window) => Window ??= window;

        public void Presented(MemoryGridWindow window)
        {
        }
    }

    private sealed class ExitAfterMeter : IFrameProbe
    {
        private readonly FrameMeter _meter;
        private MemoryGridWindow? _window;

        public ExitAfterMeter(FrameMeter meter, string shot)
        {
            _meter = meter;
            if (shot != "-")
                meter.LastWarmupDrawn = () => FrameShot.Save(_window!.GraphicsDevice, shot);
        }

        public void UpdateStarting() => _meter.UpdateStarting();

        public void DrawFinished(MemoryGridWindow window)
        {
            _window = window;
            _meter.DrawFinished();
        }

        public void Presented(MemoryGridWindow window)
        {
            var (rects, texts) = window.LastFrameCounts;
            if (_meter.Presented(rects, texts, window.LastFrameMetrics))
                window.Exit();
        }
    }
}

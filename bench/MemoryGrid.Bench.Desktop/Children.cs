using System.Diagnostics;
using System.Globalization;
using MemoryGrid.Desktop;
using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Bench.Desktop;

/// <summary>The measuring side, one run per process; each prints one result line and exits.</summary>
internal static class Children
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 2000;

    public static int Frame(string which)
    {
        var meter = new FrameMeter(WarmupFrames, MeasuredFrames);
        if (which == "game")
        {
            var engine = EngineHost.StartNew(new EngineServices { Seed = 1 });
            var probe = new ExitAfterMeter(meter);
            using var window = new MemoryGridWindow(engine, BenchScene.Make(), new HostOptions(null, Uncapped: true, probe));
            window.Run();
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
            bare.Run();
            Console.WriteLine($"bare {meter.Result}");
        }
        return 0;
    }

    /// <summary>Real play at 60 fps on a still screen: the menu, or the 48-cell board waiting for taps.</summary>
    public static int Idle(string which, string screen, int seconds)
    {
        // The menu is up 1.46 s after the launch; a board's first turn is cleared 3.5 s after it opens.
        var meter = new IdleMeter(TimeSpan.FromSeconds(screen == "menu" ? 3 : 5), TimeSpan.FromSeconds(seconds));
        if (which == "game")
        {
            var engine = EngineHost.StartNew(new EngineServices { Seed = 1 });
            var scene = screen == "menu" ? new DesktopScene() : BenchScene.MakeWaiting();
            var probe = new IdleProbe(meter);
            using var window = new MemoryGridWindow(engine, scene, new HostOptions(null, Uncapped: false, probe));
            probe.Window = window;
            window.Run();
        }
        else
        {
            var settle = screen == "menu" ? 3.0 : 5.0;
            using var bare = new BareLoopGame(d => BenchScene.Record(d, screen == "menu" ? new DesktopScene() : BenchScene.MakeWaiting(), settle), _ => { }, capped: true);
            bare.Updating = g =>
            {
                if (meter.Update(g.Presents))
                    g.Exit();
            };
            bare.Run();
        }
        Console.WriteLine($"{which} {meter.Result}");
        return 0;
    }

    public static int Startup(string which)
    {
        var started = Process.GetCurrentProcess().StartTime;
        string? line = null;
        void FirstFrame()
        {
            var ms = (DateTime.Now - started).TotalMilliseconds;
            line = string.Create(CultureInfo.InvariantCulture, $"{which} first_frame_ms={ms:0} rss_mib={Environment.WorkingSet / 1048576.0:0.0}");
        }
        if (which == "game")
        {
            var engine = EngineHost.StartNew(new EngineServices { Seed = 1 });
            // The real start-up scene: the first frame is the splash.
            using var window = new MemoryGridWindow(engine, new DesktopScene(), new HostOptions(null, Uncapped: false));
            window.FirstFramePresented += () =>
            {
                FirstFrame();
                window.Exit();
            };
            window.Run();
        }
        else
        {
            var first = true;
            using var bare = new BareLoopGame(BenchScene.RecordSplash, g =>
            {
                if (!first)
                    return;
                first = false;
                FirstFrame();
                g.Exit();
            });
            bare.Run();
        }
        Console.WriteLine(line);
        return 0;
    }

    private sealed class IdleProbe(IdleMeter meter) : IFrameProbe
    {
        public MemoryGridWindow? Window { get; set; }

        public void UpdateStarting()
        {
            if (Window is { } w && meter.Update(w.PresentedFrames))
                w.Exit();
        }

        public void DrawFinished()
        {
        }

        public void Presented(MemoryGridWindow window)
        {
        }
    }

    private sealed class ExitAfterMeter(FrameMeter meter) : IFrameProbe
    {
        public void UpdateStarting() => meter.UpdateStarting();

        public void DrawFinished() => meter.DrawFinished();

        public void Presented(MemoryGridWindow window)
        {
            var (rects, texts) = window.LastFrameCounts;
            if (meter.Presented(rects, texts, window.LastFrameMetrics))
                window.Exit();
        }
    }
}

using System.Diagnostics;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Runtime;
using MemoryGrid.Services;

namespace MemoryGrid.Bench;

/// <summary>
/// Many rewarded-video requests of every course in one launch, through the ad manager, the SDK and
/// its video on the UI root, then what is left: waiting loads and shows, queued hand-overs, UI
/// objects, bus listeners, engine objects, threads and retained heap, each against its value after
/// the first request (the baseline). Also the frames from the close tap to the SHOWAD on the bus.
/// </summary>
internal static class AdsBench
{
    private static readonly AdCourse[] Courses = Enum.GetValues<AdCourse>();

    public static void Run(string[] args)
    {
        var requests = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 100;
        var host = EngineHost.StartNew(new EngineServices { Seed = 1 });
        var outcomes = 0;
        long? closedAtFrame = null;
        var closeFrames = new List<long>();
        EventManager.AddEvent<bool>(EventID.SHOWAD, isShow =>
        {
            outcomes++;
            if (isShow && closedAtFrame is { } at)
                closeFrames.Add(host.Clock.FrameCount - at);
            closedAtFrame = null;
        });
        Console.WriteLine($"{requests} requests per course, one launch");
        Console.WriteLine("course        outcomes  loads  shows  handovers  ui  listeners  objects  threads  heap KB");
        Snapshot? baseline = null;
        foreach (var course in Courses)
        {
            host.Settings = new GameSettings { AdCourse = course, AdUnit = "948217365" };
            outcomes = 0;
            for (var i = 0; i < requests; i++)
            {
                Request(host, () => closedAtFrame = host.Clock.FrameCount);
                baseline ??= Snapshot.Take(host);
            }
            host.Advance(RewardVideoDirector.ToastSeconds + 0.1);
            var s = Snapshot.Take(host);
            var b = baseline ?? s;
            Console.WriteLine(
                $"{SettingsParser.AdCourseName(course),-13} {outcomes,8}  {s.Loads,5}  {s.Shows,5}  {s.Handovers,9}  {s.UiObjects,2}  {s.Listeners,9}  " +
                $"{s.Objects,7}  {s.Threads - b.Threads,7:+0;-0;0}  {(s.HeapBytes - b.HeapBytes) / 1024.0,7:+0.0;-0.0;0.0}");
        }
        var first = baseline ?? default;
        Console.WriteLine($"baseline after the first request: {first.Threads} threads, heap {first.HeapBytes / 1024.0:0.0} KB (threads and heap above are differences); listeners counts the bench's own one");
        Console.WriteLine($"frames from the close tap to SHOWAD true on the bus: {string.Join(",", closeFrames.Distinct())} (over {closeFrames.Count} closes)");
    }

    /// <summary>One request to its end; the player closes or (every other time) skips a video that plays on.</summary>
    private static void Request(EngineHost host, Action closing)
    {
        CsjAdManager.Instance.ShowVideoAd();
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            host.Frame(1f / 60);
            if (UiRoot.Instance.GetChild("RewardVideo") is UiComponent video)
            {
                var button = video.GetChild("closeBtn") is { } close && close.IsEffectivelyVisible() ? close : null;
                if (button is not null)
                {
                    closing();
                    ((UiButton)button).PerformClick();
                }
            }
            if (CsjAdManager.Instance.WaitingLoads == 0 && RewardVideoDirector.Current.Playback is null && host.Queue.Count == 0 && frame > 0)
                break;
        }
    }

    private readonly record struct Snapshot(int Loads, int Shows, int Handovers, int UiObjects, int Listeners, int Objects, int Threads, long HeapBytes)
    {
        public static Snapshot Take(EngineHost host)
        {
            var sdk = RewardVideoDirector.Current;
            return new Snapshot(
                sdk.PendingLoads + CsjAdManager.Instance.WaitingLoads,
                sdk.Playback is null ? 0 : 1,
                host.Queue.Count,
                UiRoot.Instance.NumChildren,
                EventManager.ListenerCount(EventID.SHOWAD) + EventManager.ListenerCount(EventID.SHOWADCOMPELETE),
                host.Objects.Count,
                Process.GetCurrentProcess().Threads.Count,
                GC.GetTotalMemory(forceFullCollection: true));
        }
    }
}

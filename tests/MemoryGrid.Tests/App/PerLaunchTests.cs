/*
 * Checks that objects of which a launch has one belong to that launch and not to the process. A
 * call to TestEngine.Start begins a launch, and what the static accessors return afterwards
 * depends on the launch of the calling thread. The first two tests start twice in a row on one
 * thread and look for anything carried over. The last runs two launches at the same time on
 * separate threads and compares what each one read back.
 */
using MemoryGrid.App;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Services;
using MemoryGrid.Tests.Support;
using Utils;

namespace MemoryGrid.Tests.App;

/// <summary>Every object of which one lives per launch comes from the engine's registry.</summary>
public sealed class PerLaunchTests
{
    /// <summary>
    /// Holds accessors instead of objects, so each call looks the object up in the launch current
    /// at that moment. Storing the instances here would tie them to whichever launch ran first.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> Facades = new()
    {
        ["CoroutineSingleton"] = () => CoroutineSingleton.Instance,
        ["GameStartManager"] = () => GameStartManager.Instance,
        ["PlayManager"] = () => PlayManager.Instance,
        ["TapTapSdkManager"] = () => TapTapSdkManager.Instance,
        ["CsjAdManager"] = () => CsjAdManager.Instance,
        ["Timer"] = () => Timer.Instance,
        ["TimeHandle"] = () => TimeHandle.Instance,
        ["UiRoot"] = () => UiRoot.Instance,
        ["RewardVideoDirector"] = () => RewardVideoDirector.Current,
        ["PlaybackThread"] = () => PlaybackThread.Current,
    };

    public static TheoryData<string> Names => [.. Facades.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void The_same_object_all_launch_long_and_a_new_one_for_the_next_launch(string name)
    {
        TestEngine.Start();
        var first = Facades[name]();
        Assert.Same(first, Facades[name]());

        // The second start replaces the launch on this same thread, so the accessor must now give
        // a different object from the one still held in first.
        TestEngine.Start();
        Assert.NotSame(first, Facades[name]());
    }

    [Fact]
    public void The_event_bus_starts_each_launch_without_the_previous_launchs_listeners()
    {
        TestEngine.Start();
        var heard = 0;
        EventManager.AddEvent<bool>(EventID.SHOWAD, _ => heard++);

        TestEngine.Start();
        EventManager.DispatchEvent(EventID.SHOWAD, true);

        Assert.Equal(0, heard);
        Assert.Equal(0, EventManager.ListenerCount(EventID.SHOWAD));
    }

    [Fact]
    public async Task Two_launches_side_by_side_in_one_process_each_keep_their_own_state()
    {
        // Each launch runs on a thread of its own, as two tests running in parallel do.
        static (object Timer, object Playback, string Course, SdkLogLevel Level, bool HasPackage) Launch(GameSettings settings, SdkLogLevel level, bool addPackage, Barrier both)
        {
            TestEngine.Start(settings: settings);
            RewardVideoLog.Level = level;
            if (addPackage)
                UiPackages.AddPackage("Start");
            // Neither thread reads before both have written. With state shared by the process, the
            // later write would win and both launches would return equal values, for example the
            // same log level twice.
            both.SignalAndWait(); // the other launch has started too
            return (Timer.Instance, PlaybackThread.Current, SettingsParser.AdCourseName(RewardVideoSimulation.Course),
                RewardVideoLog.Level, UiPackages.TryGetPackage("Start") is not null);
        }

        using var both = new Barrier(2);
        // LongRunning asks for a dedicated thread, since each launch blocks at the barrier until
        // the other arrives.
        var first = Task.Factory.StartNew(() => Launch(new GameSettings { AdCourse = AdCourse.Skip }, SdkLogLevel.Error, true, both), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => Launch(new GameSettings { AdCourse = AdCourse.Silent }, SdkLogLevel.Debug, false, both), TaskCreationOptions.LongRunning);
        var (a, b) = (await first, await second);

        Assert.NotSame(a.Timer, b.Timer);
        Assert.NotSame(a.Playback, b.Playback);
        Assert.Equal(("skip", "silent"), (a.Course, b.Course));
        Assert.Equal((SdkLogLevel.Error, SdkLogLevel.Debug), (a.Level, b.Level));
        Assert.Equal((true, false), (a.HasPackage, b.HasPackage));
    }
}

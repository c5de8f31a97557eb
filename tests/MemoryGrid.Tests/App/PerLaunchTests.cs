using MemoryGrid.App;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Services;
using MemoryGrid.Tests.Support;
using Utils;

namespace MemoryGrid.Tests.App;

/// <summary>Every object of which one lives per launch comes from the engine's registry.</summary>
[Collection(EngineCollection.Name)]
public sealed class PerLaunchTests
{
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
    };

    public static TheoryData<string> Names => [.. Facades.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void The_same_object_all_launch_long_and_a_new_one_for_the_next_launch(string name)
    {
        TestEngine.Start();
        var first = Facades[name]();
        Assert.Same(first, Facades[name]());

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
}

/*
 * Checks two limits PlayManager keeps, the wait between ads and the 5000 seconds of play time, by
 * jumping the engine's clock rather than waiting. The engine is started first, then the profile is
 * taken, the timer service initialised and a frame of zero run; after that At moves the time.
 */
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Player;

public sealed class PlayTimeTests
{
    /// <summary>A started profile on an initialised timer service, as the start-up leaves them.</summary>
    private static (TestEngine Engine, PlayManager Profile) Started()
    {
        var engine = TestEngine.Start();
        UiPackages.AddPackage("Start"); // the notice the ticker opens is made from it
        var profile = PlayManager.Instance;
        Timer.Instance.Init();
        engine.Frame(0);
        return (engine, profile);
    }

    /// <summary>Moves the scaled clock to <paramref name="time"/> and serves the scaled tickers, as each frame does.</summary>
    private static void At(TestEngine engine, double time)
    {
        // The time is absolute, not a step, and is set before the tickers are served so that they
        // see the new value.
        engine.FrameAt(time);
        Timer.Instance.DoScaleTimer();
    }

    [Fact]
    public void Ad_pacing_passes_until_a_video_ends_then_waits_more_than_30_seconds()
    {
        // Set up by hand, not by Started, to see the pacing before the timer service is
        // initialised: even SetShowAdTime does not hold an ad back then.
        var engine = TestEngine.Start();
        var profile = PlayManager.Instance;
        Assert.True(profile.GetIsShowAdTimeOut());
        profile.SetShowAdTime();
        Assert.True(profile.GetIsShowAdTimeOut());

        Timer.Instance.Init();
        engine.Frame(0);
        Assert.Contains("时间开始", engine.LogLines);
        Assert.True(profile.GetIsShowAdTimeOut());

        At(engine, 100);
        Assert.True(profile.GetIsShowAdTimeOut());
        profile.SetShowAdTime();
        Assert.False(profile.GetIsShowAdTimeOut());
        At(engine, 129.5);
        Assert.False(profile.GetIsShowAdTimeOut());
        // The video ended at 100, so 130 is exactly 30 seconds and still too early; 130.5 passes.
        At(engine, 130);
        Assert.False(profile.GetIsShowAdTimeOut());
        At(engine, 130.5);
        Assert.True(profile.GetIsShowAdTimeOut());
    }

    [Fact]
    public void Play_time_runs_out_once_after_5000_seconds()
    {
        var (engine, profile) = Started();

        At(engine, 4999.5);
        Assert.True(profile.GetCanPlayGameTime());
        // Here the limit itself counts: at 5000 the time is already out.
        At(engine, 5000);
        Assert.False(profile.GetCanPlayGameTime());
        // Well past a second span of 5000, so a ticker that repeated would have logged its line
        // again.
        At(engine, 12000);
        Assert.Equal(1, engine.LogLines.Count(l => l == "时间到了11"));
        Assert.True(profile.GetCanPlayGame());
    }

    [Fact]
    public void TimerTickID_is_15_and_the_play_time_leaves_it_so()
    {
        var (engine, profile) = Started();
        Assert.Equal(15, profile.timerTickID);

        // Both an ad's end and the play time's end come between the two checks of the ID.
        profile.SetShowAdTime();
        At(engine, 5000);

        Assert.False(profile.GetCanPlayGameTime());
        Assert.Equal(15, profile.timerTickID);
    }
}

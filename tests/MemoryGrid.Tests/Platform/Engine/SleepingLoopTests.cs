using System.Collections;
using MemoryGrid.App;
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Engine;

/// <summary>
/// The loop of a host that sleeps until something is due, on the manual clock: turns run only when
/// <see cref="SleepingLoop.NextWake"/> says, as the window's do when no input comes.
/// </summary>
public sealed class SleepingLoopTests
{
    private static readonly Func<bool> NoInput = () => false;

    /// <summary>Things that wait on the clock, each started at 1 s (see <see cref="Begin"/>).</summary>
    public static TheoryData<string> Waiting() => ["tween", "fade", "step", "ticker", "unscaled ticker"];

    [Theory]
    [MemberData(nameof(Waiting))]
    public void What_waits_on_the_clock_runs_to_its_end_while_no_input_comes_and_then_the_loop_sleeps(string what)
    {
        var engine = TestEngine.Start();
        _ = GameStartManager.Instance;
        var loop = new SleepingLoop(engine.Host, 0);
        SleepUntil(loop, 1.0);
        loop.Turn(1.0, NoInput);
        var endedAt = double.NaN;
        var (end, moves) = Begin(what, () => endedAt = engine.Host.Clock.Time);

        var turns = SleepUntil(loop, 100);

        Assert.Equal(end, endedAt, 0.021);
        Assert.True(endedAt + EngineClock.DueTolerance >= end, $"{what} ended at {endedAt}, before {end}");
        // A sleeping host: a frame a period while it moves, else only the frames it is due in.
        var most = moves ? (int)Math.Ceiling((end - 1.0) * GameDisplay.FrameRate) + 2 : 3;
        Assert.InRange(turns.Count, 1, most);
        Assert.Equal(double.PositiveInfinity, loop.NextWake);
    }

    /// <summary>Starts <paramref name="what"/>; answers when it ends and whether it moves (a frame each 1/60 s) until then.</summary>
    private static (double End, bool Moves) Begin(string what, Action ended)
    {
        switch (what)
        {
            case "tween":
                // With a delay, which the loop sleeps through.
                var o = new UiGraph { Name = "o" };
                UiRoot.Instance.AddChild(o);
                UiRoot.Instance.Tweens.Start(o, UiTweenProperty.PictureScale, 0.5f, 1f, 0.3f, UiEase.Linear, delay: 0.5f, onComplete: ended);
                return (1.8, true);
            case "fade":
                var splash = new UiComponent { Name = "Splash" };
                UiRoot.Instance.AddChild(splash);
                splash.TweenFade(0f, 0.26f, ended);
                return (1.26, true);
            case "step":
                EngineHost.Current.CreateHidden<Waiter>().StartSequence(Waiter.Wait(2.5f, ended));
                return (3.5, false);
            case "ticker":
                Timer.Instance.AddScaleTimer(0, 1, 4f, _ => ended());
                return (5.0, false);
            default:
                Timer.Instance.AddUnScaleTimer(0, 1, 4.01f, _ => ended());
                return (5.01, false);
        }
    }

    [Fact]
    public void A_post_from_another_thread_wakes_the_host_and_runs_in_the_turn_it_wakes_for()
    {
        var engine = TestEngine.Start();
        var loop = new SleepingLoop(engine.Host, 0);
        SleepUntil(loop, 10);
        Assert.Equal(double.PositiveInfinity, loop.NextWake);
        using var woken = new ManualResetEventSlim();
        engine.Host.Queue.Waker = woken.Set;
        var ran = false;

        // As a signal's quit or a video's callback arrives: on a thread of its own, while the host sleeps.
        var poster = new Thread(() => engine.Host.Queue.Post(() => ran = true));
        poster.Start();
        poster.Join();

        Assert.True(woken.IsSet);
        loop.Turn(10.5, NoInput);
        Assert.True(ran);
    }

    [Fact]
    public void A_quit_posted_while_the_host_sleeps_is_carried_out_in_the_turn_it_wakes_for()
    {
        var engine = TestEngine.Start();
        var loop = new SleepingLoop(engine.Host, 0);
        SleepUntil(loop, 10);
        engine.Host.Queue.Post(engine.Host.RequestQuit);

        Assert.True(loop.NextWake <= 10 + loop.Period);
        loop.Turn(10.001, NoInput);

        Assert.True(engine.Host.QuitRequested);
        Assert.Equal(double.PositiveInfinity, loop.NextWake);
    }

    [Fact]
    public void Input_is_judged_after_a_frame_up_to_now_and_what_it_changed_is_settled_before_the_draw()
    {
        var engine = TestEngine.Start();
        var loop = new SleepingLoop(engine.Host, 0);
        var seen = double.NaN;
        var framesAfter = -1L;

        loop.Turn(7.25, () =>
        {
            seen = engine.Host.Clock.Time;
            framesAfter = engine.Host.Clock.FrameCount;
            return true;
        });

        Assert.Equal(7.25, seen, 1e-6);
        Assert.Equal(framesAfter + 1, engine.Host.Clock.FrameCount);
        Assert.Equal(7.25, engine.Host.Clock.Time, 1e-6);
    }

    [Fact]
    public void After_a_revive_a_still_board_sleeps_and_a_loss_40_s_later_offers_the_video_again()
    {
        var t = GameTable.Open(nameof(GameView));
        _ = GameStartManager.Instance;
        var loop = new SleepingLoop(t.Host, 0);
        SleepUntil(loop, 3.6);
        t.Screen.Turn._blood = 1;
        loop.Turn(4, () => TapWrong(t));
        Assert.True(t.Screen.isShowAd);

        // The video's end, as its callbacks come: posted from the playback thread.
        t.Host.Queue.Post(() =>
        {
            EventManager.DispatchEvent(EventID.SHOWADCOMPELETE, 1);
            EventManager.DispatchEvent(EventID.SHOWAD, true);
        });
        loop.Turn(20, NoInput);
        Assert.Equal(0, t.C1.SelectedIndex);
        SleepUntil(loop, 30);
        Assert.False(t.MaskVisible);
        // The board waits for taps: nothing is due until the play-time limit.
        Assert.True(loop.NextWake > 1000, $"the waiting board wakes at {loop.NextWake}");

        // 40 s on the waiting board, whose turn was cleared at 23.5 s.
        loop.Turn(63.5, () => TapWrong(t));

        Assert.True(t.Screen.isShowAd);
        Assert.Equal(1, t.DefeatedC1.SelectedIndex);
        Assert.True(PlayManager.Instance.GetIsShowAdTimeOut());
    }

    private static bool TapWrong(GameTable t)
    {
        t.PlayerTap(t.FirstCellNotIn([.. t.Screen.Turn._nowNumList]));
        return true;
    }

    /// <summary>Runs the turns the loop asks for, with no input, up to wall time <paramref name="until"/>; their times.</summary>
    internal static List<double> SleepUntil(SleepingLoop loop, double until)
    {
        var turns = new List<double>();
        while (loop.NextWake is var next && next <= until)
        {
            loop.Turn(next, NoInput);
            turns.Add(next);
            Assert.True(turns.Count < 100_000, "the loop never comes to rest");
        }
        return turns;
    }

    private sealed class Waiter : Behaviour
    {
        public static IEnumerator Wait(float seconds, Action then)
        {
            yield return new WaitSeconds(seconds);
            then();
        }
    }
}

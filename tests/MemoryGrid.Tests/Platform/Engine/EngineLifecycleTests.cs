/*
 * Drives a TestEngine by hand, frame by frame, to pin down when behaviours are called and how time
 * reaches them. Recorder writes down its callbacks in order, and its Steps sequence logs around
 * two timed waits. Frame runs one frame, Advance runs many over a span of seconds, and FrameAt
 * runs one at a given engine time. Since time moves only through these calls, the tests can name
 * exact moments and counts.
 */
using System.Collections;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Engine;

public sealed class EngineLifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        public bool ThrowOnFrame { get; set; }

        protected internal override void OnWake() => Calls.Add("wake");

        protected internal override void OnStart() => Calls.Add("start");

        protected internal override void OnFrame()
        {
            // Recorded before the throw, so a failing frame still shows in Calls.
            Calls.Add("frame");
            if (ThrowOnFrame)
                throw new InvalidOperationException("boom");
        }

        protected internal override void OnFixedStep() => Calls.Add("fixed");

        protected internal override void OnDestroyed() => Calls.Add("destroyed");

        /// <summary>
        /// The part before the first yield runs inside StartSequence, so "step1" is logged without
        /// a frame. The waits then fall due at 1.0 and, 2.5 seconds later, at 3.5.
        /// </summary>
        public IEnumerator Steps(List<string> log)
        {
            log.Add("step1");
            yield return new WaitSeconds(1f);
            log.Add("step2");
            yield return new WaitSeconds(2.5f);
            log.Add("step3");
        }
    }

    [Fact]
    public void Wake_runs_inside_add_and_start_before_the_first_frame_update()
    {
        var engine = TestEngine.Start();
        var r = engine.Host.CreateObject("r").AddComponent<Recorder>();
        Assert.Equal(["wake"], r.Calls);
        // 0.02 seconds is the length of one fixed step, so exactly one "fixed" is expected, ahead
        // of "frame".
        engine.Frame(0.02f);
        Assert.Equal(["wake", "start", "fixed", "frame"], r.Calls);
    }

    [Fact]
    public void Destroy_is_seen_at_once_and_told_at_the_end_of_the_frame()
    {
        var engine = TestEngine.Start();
        var o = engine.Host.CreateObject("r");
        var r = o.AddComponent<Recorder>();
        engine.Frame();
        o.Destroy();
        // No frame has run since Destroy, yet the behaviour already counts as dead and can't be
        // found. The OnDestroyed call and the removal from Objects are checked after the next
        // frame.
        Assert.False(Behaviour.IsLive(r));
        Assert.Null(engine.Host.FindObjectOfType<Recorder>());
        engine.Frame();
        Assert.Equal("destroyed", r.Calls[^1]);
        Assert.DoesNotContain(o, engine.Host.Objects);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        var engine = TestEngine.Start();
        var bad = engine.Host.CreateObject("bad").AddComponent<Recorder>();
        bad.ThrowOnFrame = true;
        var good = engine.Host.CreateObject("good").AddComponent<Recorder>();
        engine.Frame();
        Assert.Contains("frame", good.Calls);
        // Looking for "at " as well as the message makes sure that the stack trace is logged.
        Assert.Contains(engine.Errors, e => e.Contains("boom", StringComparison.Ordinal) && e.Contains("at ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.999, "step1")]
    [InlineData(1.0, "step1,step2")]
    [InlineData(1.001, "step1,step2")]
    [InlineData(3.499, "step1,step2")]
    [InlineData(3.5, "step1,step2,step3")]
    public void Step_sequence_resumes_in_the_first_frame_that_reached_its_wait(double at, string expected)
    {
        var engine = TestEngine.Start();
        var r = engine.Host.CreateObject("r").AddComponent<Recorder>();
        var steps = new List<string>();
        r.StartSequence(r.Steps(steps));
        Assert.Equal(["step1"], steps);
        // The second wait starts in the frame that ends the first, so that frame is placed at
        // exactly 1.0. The wait is then due at 3.5, and 3.499 must still show only two steps.
        if (at > 1.0)
            engine.FrameAt(1.0);
        engine.FrameAt(at);
        Assert.Equal(expected, string.Join(",", steps));
    }

    [Fact]
    public void Stop_all_drops_sequences_for_good()
    {
        var engine = TestEngine.Start();
        var r = engine.Host.CreateObject("r").AddComponent<Recorder>();
        var steps = new List<string>();
        r.StartSequence(r.Steps(steps));
        r.StopAllSequences();
        // Five seconds pass both waits, which would have ended at 3.5.
        engine.Advance(5);
        Assert.Equal(["step1"], steps);
        Assert.Equal(0, engine.Host.Sequences.Count);
    }

    [Fact]
    public async Task Posted_actions_run_in_order_on_the_next_frame_from_any_thread()
    {
        var engine = TestEngine.Start();
        var seen = new List<int>();
        var threads = new List<int>();
        await Task.Run(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A for loop has one variable shared by all its closures. Without this copy the
                // actions, which run after the loop, would all add 100.
                var n = i;
                engine.Host.Queue.Post(() => { seen.Add(n); threads.Add(Environment.CurrentManagedThreadId); });
            }
        }, TestContext.Current.CancellationToken);
        Assert.Empty(seen);
        // Read after the await, which may resume on another thread; what matters is the thread
        // that calls Frame.
        var mainThread = Environment.CurrentManagedThreadId;
        engine.Frame();
        Assert.Equal(Enumerable.Range(0, 100), seen);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    [Fact]
    public void Fixed_steps_accumulate_from_frame_time()
    {
        var engine = TestEngine.Start();
        var r = engine.Host.CreateObject("r").AddComponent<Recorder>();
        engine.Advance(1.0);
        // One second divided into steps of 0.02 gives 50.
        Assert.Equal(50, r.Calls.Count(c => c == "fixed"));
    }

    [Fact]
    public void A_stopped_clock_holds_both_times_the_fixed_steps_and_the_waits_while_frames_go_on()
    {
        var engine = TestEngine.Start();
        var r = engine.Host.CreateObject("r").AddComponent<Recorder>();
        var log = new List<string>();
        r.StartSequence(r.Steps(log));
        engine.Advance(0.5);
        // Taken half a second in, with the one-second wait half done, so that any drift while
        // stopped would show.
        var (time, unscaled, frames, fixedSteps) = (engine.Host.Clock.Time, engine.Host.Clock.UnscaledTime, engine.Host.Clock.FrameCount, r.Calls.Count(c => c == "fixed"));

        engine.Host.Clock.IsStopped = true;
        engine.Advance(10);

        Assert.Equal(time, engine.Host.Clock.Time);
        Assert.Equal(unscaled, engine.Host.Clock.UnscaledTime);
        Assert.Equal(0f, engine.Host.Clock.DeltaTime);
        Assert.Equal(fixedSteps, r.Calls.Count(c => c == "fixed"));
        // Advance runs 60 frames for a second, so ten seconds add 600 even though the clock stands
        // still.
        Assert.Equal(frames + 600, engine.Host.Clock.FrameCount);
        Assert.Equal(["step1"], log);

        engine.Host.Clock.IsStopped = false;
        // Only engine time counts towards the wait: it still ends at 1.0, as if the ten stopped
        // seconds had not been.
        engine.FrameAt(0.999);
        Assert.Equal(["step1"], log);
        engine.FrameAt(1.0);
        Assert.Equal(["step1", "step2"], log);
    }
}

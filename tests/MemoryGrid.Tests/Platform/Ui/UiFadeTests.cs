/*
 * Runs TweenFade against a test engine whose clock the tests move by hand, checking the alpha on
 * the way, the completion callback, and what replacing a fade or disposing its object does.
 * Objects hang on the static UiRoot.Instance, so each test calls TestEngine.Start before touching
 * it.
 */
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class UiFadeTests
{
    [Fact]
    public void A_fade_reaches_its_target_at_its_duration_and_calls_back_once()
    {
        var engine = TestEngine.Start();
        var splash = new UiComponent { Name = "Splash" };
        UiRoot.Instance.AddChild(splash);
        var done = 0;
        // Sets the clock before the fade starts, so it runs from 1.2 to 1.46; at 1.33 it is 0.13 /
        // 0.26, or half way.
        engine.FrameAt(1.2);
        splash.TweenFade(0f, 0.26f, () => done++);

        engine.FrameAt(1.33);
        Assert.Equal(0.5f, splash.Alpha, 0.01f);
        engine.FrameAt(1.459);
        Assert.Equal(0, done);
        Assert.True(splash.Alpha > 0f);
        engine.FrameAt(1.46);
        Assert.Equal(1, done);
        Assert.Equal(0f, splash.Alpha);
        engine.FrameAt(2.0);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_replaced_fade_and_a_disposed_object_never_call_back()
    {
        var engine = TestEngine.Start();
        var a = new UiGraph { Name = "a" };
        var b = new UiGraph { Name = "b" };
        UiRoot.Instance.AddChild(a);
        UiRoot.Instance.AddChild(b);
        var calls = new List<string>();

        // The second call replaces this fade before a frame has run, so its callback is dropped
        // and alpha ends at 0.5, not 0.
        a.TweenFade(0f, 0.5f, () => calls.Add("a first"));
        a.TweenFade(0.5f, 0.5f, () => calls.Add("a second"));
        b.TweenFade(0f, 0.5f, () => calls.Add("b"));
        b.Dispose();
        engine.Advance(1.0);

        Assert.Equal(["a second"], calls);
        Assert.Equal(0.5f, a.Alpha);
    }

    [Fact]
    public void A_completion_may_start_another_fade_and_dispose_its_object()
    {
        var engine = TestEngine.Start();
        var splash = new UiComponent { Name = "Splash" };
        UiRoot.Instance.AddChild(splash);
        // The first completion starts the next fade from inside its own callback, and that one
        // disposes the object; both fit in the 0.5 s advanced.
        splash.TweenFade(0f, 0.1f, () => splash.TweenFade(1f, 0.1f, splash.Dispose));

        engine.Advance(0.5);

        Assert.True(splash.IsDisposed);
        Assert.Empty(UiRoot.Instance.Children);
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void Each_engine_gets_its_own_root()
    {
        TestEngine.Start();
        var first = UiRoot.Instance;
        first.AddChild(new UiGraph { Name = "old" });

        TestEngine.Start();

        Assert.NotSame(first, UiRoot.Instance);
        Assert.Empty(UiRoot.Instance.Children);
        Assert.Equal((720f, 1280f), (UiRoot.Instance.DesignWidth, UiRoot.Instance.DesignHeight));
    }
}

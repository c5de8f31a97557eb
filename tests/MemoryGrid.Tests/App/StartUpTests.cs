/*
 * Runs the game's start-up on a simulated clock, from the splash to the menu or the closed-day
 * notice, and checks the order and timing of what appears. Most tests go through Launch, which
 * starts an engine and builds the start scene, and then step frames of 1/60 s with the helpers.
 * Nothing in the scene moves until a frame is run, so a test decides exactly how far start-up has
 * come when it looks. The later tests cover the fullscreen keys and how the chosen mode is kept in
 * the store between launches.
 */
using MemoryGrid.App;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Services;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.App;

public sealed class StartUpTests
{
    /// <summary>
    /// A fixed identifier of 40 characters, so that a test can build a stored user id that begins
    /// with this device's own id.
    /// </summary>
    private const string Device = "0123456789abcdef0123456789abcdef01234567";
    private const double Frame = 1.0 / 60;

    private static TestEngine Launch(DateTime? now = null, MemoryKeyValueStore? store = null)
    {
        var engine = TestEngine.Start(now: now, storage: store, deviceId: Device);
        // Set to 30 beforehand, so the 60 asserted later can only come from the start-up code.
        engine.Host.TargetFrameRate = 30;
        StartScene.Build(engine.Host);
        return engine;
    }

    /// <summary>
    /// Looks at the last child of the root only, which is the one drawn on top. Gives null when the
    /// root is empty or another screen covers the named one.
    /// </summary>
    private static UiComponent? Top(string name) =>
        UiRoot.Instance.Children.LastOrDefault() is UiComponent { Name: var n } c && n == name ? c : null;

    /// <summary>Runs 1/60 s frames until <paramref name="name"/> is the topmost screen; the scaled time then.</summary>
    private static double RunUntilTop(TestEngine engine, string name, double limit = 5)
    {
        // The limit is a reading of the launch's clock, not a span counted from this call. Time
        // already run uses part of it up.
        while (engine.Host.Clock.Time < limit)
        {
            engine.Frame();
            if (Top(name) is not null)
                return engine.Host.Clock.Time;
        }
        throw new Xunit.Sdk.XunitException($"{name} not on top after {limit} s");
    }

    /// <summary>Runs 1/60 s frames until the scaled clock reaches <paramref name="time"/>.</summary>
    private static void RunTo(TestEngine engine, double time)
    {
        // The clock is a sum of many 1/60 steps and may end a hair below the target. Without the
        // small allowance, that rounding would cost one frame too many.
        while (engine.Host.Clock.Time + 1e-9 < time)
            engine.Frame();
    }

    [Fact]
    public void Menu_replaces_the_splash_after_1_46_seconds()
    {
        var engine = Launch();
        engine.Frame();
        // The splash sequence starts in the first frame; its times count from there.
        var start = engine.Host.Clock.Time;
        var splash = engine.Host.FindObjectOfType<UiPanel>()!.UI;
        Assert.Equal(60, engine.Host.TargetFrameRate);
        Assert.Equal((720f, 1280f), (UiRoot.Instance.DesignWidth, UiRoot.Instance.DesignHeight));
        Assert.Same(splash, Top("Splash"));

        // One frame before 1.2 s the splash must still be fully opaque. The next reading, at 1.33
        // s, lies midway between 1.2 and 1.46, where it must be partly faded.
        RunTo(engine, start + 1.2 - Frame);
        Assert.Equal(1f, splash.Alpha);
        RunTo(engine, start + 1.33);
        Assert.InRange(splash.Alpha, 0.01f, 0.99f);
        Assert.Null(Top("Main"));

        var shownAt = RunUntilTop(engine, "Main") - start;

        // 1.46 s is 87.6 frames, so the menu cannot appear exactly then. The first frame past it
        // is the 88th, at about 1.467 s, and the range allows one frame of delay plus rounding.
        Assert.InRange(shownAt, 1.46 - 1e-6, 1.46 + Frame + 1e-6);
        Assert.True(splash.IsDisposed);
        Assert.DoesNotContain(splash, UiRoot.Instance.Children);
        Assert.Equal(0, engine.Host.Sequences.CountFor(CoroutineSingleton.Instance));
        Assert.Contains("identity kit: start-up 1 (own login False)", engine.LogLines);
    }

    [Fact]
    public void On_the_closed_day_a_notice_covers_the_faded_splash_for_good()
    {
        var engine = Launch(new DateTime(2022, 12, 6, 9, 0, 0));
        engine.Frame();
        var start = engine.Host.Clock.Time;
        var splash = engine.Host.FindObjectOfType<UiPanel>()!.UI;

        var shownAt = RunUntilTop(engine, "IsOpenGame") - start;
        // Three more seconds give the menu time to appear if anything were still going to open it.
        engine.Advance(3);

        Assert.InRange(shownAt, 1.46 - 1e-6, 1.46 + Frame + 1e-6);
        Assert.NotNull(Top("IsOpenGame"));
        Assert.False(splash.IsDisposed);
        Assert.Equal(0f, splash.Alpha);
        Assert.DoesNotContain(UiRoot.Instance.Children, c => c.Name == "Main");
        Assert.Contains("identity kit: start-up 1 (own login False)", engine.LogLines);
    }

    [Theory]
    [InlineData(2023, 1, 15)]
    [InlineData(2022, 12, 6)]
    public void Identity_check_starts_before_the_closed_day_test(int y, int m, int d)
    {
        // A kept identifier leaves the profile alone, so its loading marks the closed-day test.
        var store = new MemoryKeyValueStore();
        store.SetString(TapTapSdkManager.USERID, Device + "1600000000000");
        var engine = Launch(new DateTime(y, m, d, 9, 0, 0), store);
        engine.Advance(2);

        var lines = engine.LogLines.ToList();
        var check = lines.IndexOf("identity kit: start-up 1 (own login False)");
        var profile = lines.FindIndex(l => l.StartsWith("_dayMaxShowAd=> ", StringComparison.Ordinal));
        // A missing line has index -1. If the check's line is absent, it falls below 0. If the
        // profile's line is absent, the upper bound becomes -2 and no index fits. The test
        // therefore passes only when both lines exist in the right order.
        Assert.InRange(check, 0, profile - 1);
    }

    [Fact]
    public void Without_a_splash_to_start_only_the_splash_shows_and_the_timer_still_ticks()
    {
        var engine = TestEngine.Start(deviceId: Device);
        // The scene is put together by hand here instead of by StartScene.Build, with the splash
        // and the manager on separate objects.
        var splashObject = engine.Host.CreateObject("StartView");
        var panel = splashObject.AddComponent<UiPanel>();
        panel.PackageName = StartPackage.Name;
        panel.ComponentName = StartScene.SplashComponent;
        splashObject.AddComponent<StartView>();
        engine.Host.CreateObject("GameStartManager").AddComponent<GameStartManager>();
        engine.Frame();
        var fired = new List<double>();
        Timer.Instance.AddScaleTimer(0, 1, 1, _ => fired.Add(engine.Host.Clock.Time));
        var unscaled = 0;
        Timer.Instance.AddUnScaleTimer(0.5f, 3, 0.5f, _ => unscaled++);

        engine.Advance(5);

        Assert.Single(UiRoot.Instance.Children);
        Assert.Same(panel.UI, Top("Splash"));
        Assert.Equal(1f, panel.UI.Alpha);
        Assert.DoesNotContain(engine.LogLines, l => l.StartsWith("identity kit", StringComparison.Ordinal));
        // The timer was added after the first frame, so one second later the clock reads about
        // 1.017. Two frames of room cover that offset and one frame of delay.
        Assert.InRange(Assert.Single(fired), 1.0, 1.0 + 2 * Frame);
        // Five seconds have room for ten half-second steps, so a count of 3 shows that the timer
        // stops at its repeat limit.
        Assert.Equal(3, unscaled);
    }

    [Fact]
    public void Test_puts_the_privacy_outline_into_its_own_text()
    {
        var engine = TestEngine.Start();
        var o = engine.Host.CreateObject("privacy");
        var label = o.AddComponent<UiLabel>();
        o.AddComponent<Test>();
        engine.Frame();
        Assert.StartsWith("隐私政策\n", label.Field.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(UiKey.F11, UiKeyModifiers.None, true)]
    [InlineData(UiKey.Enter, UiKeyModifiers.Alt, true)]
    [InlineData(UiKey.Enter, UiKeyModifiers.Shift, false)]
    [InlineData(UiKey.F12, UiKeyModifiers.None, false)]
    public void F11_and_Alt_Enter_toggle_fullscreen_and_the_save_file_remembers_it(UiKey key, UiKeyModifiers modifiers, bool toggles)
    {
        var store = new MemoryKeyValueStore();
        var engine = Launch(store: store);
        var root = UiRoot.Instance;
        var changes = new List<bool>();
        root.FullscreenChanged += changes.Add;
        // Counted after the launch, so anything start-up itself wrote is left out of the
        // comparison.
        var flushes = store.FlushCount;

        root.KeyDown(key, modifiers);
        Assert.Equal(toggles, root.Fullscreen);
        Assert.Equal(toggles ? 1 : 0, engine.Storage.GetInt(PlayManager.FULLSCREEN));
        // Written when it changes, as sound and scores are, not only at quit.
        Assert.Equal(flushes + (toggles ? 1 : 0), store.FlushCount);
        // The same key again must undo the first press, which makes two changes and two writes in
        // all. A key that does not toggle leaves both counts at zero.
        root.KeyDown(key, modifiers);

        Assert.False(root.Fullscreen);
        Assert.Equal(toggles ? [true, false] : [], changes);
        Assert.Equal(flushes + (toggles ? 2 : 0), store.FlushCount);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void The_window_opens_in_the_mode_kept_from_the_last_launch_before_the_profile_starts(int? kept, bool fullscreen)
    {
        var store = new MemoryKeyValueStore();
        // With null the key is never written, so the case of a first launch differs from a stored
        // 0, though both must open in a window.
        if (kept is { } k)
            store.SetInt(PlayManager.FULLSCREEN, k);
        var engine = Launch(store: store);

        Assert.Equal(fullscreen, UiRoot.Instance.Fullscreen);
        // Find only looks the object up. Reading PlayManager.Instance would yield one even now and
        // defeat the check.
        Assert.Null(engine.Host.PerLaunch.Find<PlayManager>());
    }
}

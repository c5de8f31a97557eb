/*
 * Checks the start of the identity kit: which user identifier is stored, how each verdict code is
 * answered and which engine events reach the kit. Launch starts an engine with a fixed clock,
 * store and device identifier and then calls EnterSdkStart. Verdicts come half a second of game
 * time after each start-up, so a test advances the engine before looking at their effect. Most
 * results are read from the simulated kit's log lines, the rest from the store, PlayManager and
 * the host's quit request.
 */
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Player;
using MemoryGrid.Services;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Services;

public sealed class TapTapSdkManagerTests
{
    private const string Device = "0123456789abcdef0123456789abcdef01234567";

    // 08:30:00.250 local on 15 January 2023.
    private const string Stamp = "1673771400250";

    /// <summary>
    /// Fixed so that the time part of a new identifier is known: Stamp is this reading in
    /// milliseconds since 1970.
    /// </summary>
    private static readonly DateTime Now = new(2023, 1, 15, 8, 30, 0, 250);

    /// <summary>
    /// Verdicts are positional, so a caller that passes them has to name the device identifier as
    /// well.
    /// </summary>
    private static TestEngine Launch(MemoryKeyValueStore store, string deviceId = Device, params int[] verdicts) =>
        Launch(new GameSettings(), store, deviceId, verdicts);

    private static TestEngine Launch(GameSettings settings, MemoryKeyValueStore store, string deviceId = Device, params int[] verdicts)
    {
        // With no verdicts given, the settings keep their own, which lead to a 500.
        if (verdicts.Length > 0)
            settings = settings with { KitVerdicts = verdicts };
        var engine = TestEngine.Start(now: Now, storage: store, deviceId: deviceId, settings: settings);
        // Comes after the engine start because the identifier is made from the engine's clock,
        // device and store.
        TapTapSdkManager.Instance.EnterSdkStart();
        return engine;
    }

    private static int Count(TestEngine engine, string line) => engine.LogLines.Count(l => l == line);

    [Fact]
    public void First_launch_makes_stores_and_hands_over_a_new_identifier()
    {
        var store = new MemoryKeyValueStore();
        var engine = Launch(store);

        Assert.Equal(Device + Stamp, store.GetString(TapTapSdkManager.USERID));
        Assert.Equal(Device + Stamp, PlayManager.Instance.GetUserId());
        // The new identifier is set in the store but not flushed by the start-up itself.
        Assert.Equal(0, store.FlushCount);
        Assert.Equal(1, Count(engine, "identity kit: start-up 1 (own login False)"));
    }

    /// <summary>
    /// The device identifier may stand anywhere in the stored text, as in the row with x and y
    /// around it. The match is case-sensitive, so the same digits in capitals count as another
    /// device and are replaced.
    /// </summary>
    [Theory]
    [InlineData("x" + Device + "y", true)]
    [InlineData(Device + "1600000000000", true)]
    [InlineData("fedcba9876543210fedcba9876543210fedcba98" + "1600000000000", false)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF01234567", false)]
    public void A_stored_identifier_is_kept_only_while_it_contains_this_device(string stored, bool kept)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(TapTapSdkManager.USERID, stored);
        Launch(store);

        var expected = kept ? stored : Device + Stamp;
        Assert.Equal(expected, store.GetString(TapTapSdkManager.USERID));
        // Only a newly made identifier is handed to PlayManager. When the stored one is kept,
        // PlayManager answers with a number of 7 or 8 digits instead.
        var profileId = PlayManager.Instance.GetUserId();
        if (kept)
            Assert.Matches("^[0-9]{7,8}$", profileId);
        else
            Assert.Equal(expected, profileId);
    }

    [Fact]
    public void Empty_device_identifier_passes_the_test_and_stores_nothing()
    {
        var store = new MemoryKeyValueStore();
        var engine = Launch(store, deviceId: "");

        // Nothing is written for this device, but the kit is still started once.
        Assert.False(store.HasKey(TapTapSdkManager.USERID));
        Assert.Equal(1, Count(engine, "identity kit: start-up 1 (own login False)"));
    }

    [Fact]
    public void Verdict_arrives_half_a_second_of_game_time_after_start_up()
    {
        var engine = Launch(new MemoryKeyValueStore());
        // Just short of the half second, so a verdict given too early would be caught.
        engine.FrameAt(0.49);
        Assert.DoesNotContain("identity kit: verdict 500", engine.LogLines);
        engine.FrameAt(0.5);
        Assert.Contains("identity kit: verdict 500", engine.LogLines);
    }

    [Fact]
    public void Verdict_500_enters_the_game_then_logs()
    {
        var engine = Launch(new MemoryKeyValueStore());
        engine.Advance(1);
        var lines = engine.LogLines.ToList();
        var enter = lines.IndexOf("identity kit: enter game");
        // Has to be checked before the next line: a missing entry gives -1, and enter + 1 would
        // then point at the first log line.
        Assert.True(enter >= 0);
        Assert.Equal("玩家登录后判断当前玩家可以进行游戏", lines[enter + 1]);
        Assert.False(engine.Host.QuitRequested);
        Assert.True(PlayManager.Instance.GetCanPlayGame());
    }

    /// <summary>
    /// 1000 and 1001 ask the host to quit and leave the play flag alone. 1030 and 1095 clear the
    /// flag without quitting. 0 and 404 do neither, and none of the six enters the game.
    /// </summary>
    [Theory]
    [InlineData(1000, true, true)]
    [InlineData(1001, true, true)]
    [InlineData(1030, false, false)]
    [InlineData(1095, false, false)]
    [InlineData(0, false, true)]
    [InlineData(404, false, true)]
    public void Verdicts_quit_or_stop_play_or_change_nothing(int code, bool quits, bool canPlay)
    {
        var engine = Launch(new MemoryKeyValueStore(), Device, code);
        engine.Advance(1);
        Assert.Equal(quits, engine.Host.QuitRequested);
        Assert.Equal(canPlay, PlayManager.Instance.GetCanPlayGame());
        Assert.DoesNotContain("identity kit: enter game", engine.LogLines);
    }

    [Fact]
    public void Verdict_9002_starts_the_kit_again_without_a_new_initialisation()
    {
        var engine = Launch(new MemoryKeyValueStore(), Device, 9002, 9002, 500);
        // The first 9002 comes at 0.5 s and brings start-up 2. The next second covers the second
        // 9002, which brings start-up 3, and the 500 that ends the chain. The last two seconds
        // show that no fourth follows.
        engine.Advance(0.51);
        Assert.Equal(1, Count(engine, "identity kit: start-up 2 (own login False)"));
        engine.Advance(1.0);
        Assert.Equal(1, Count(engine, "identity kit: start-up 3 (own login False)"));
        Assert.Equal(1, engine.LogLines.Count(l => l.StartsWith("identity kit: initialised", StringComparison.Ordinal)));
        Assert.Contains("玩家登录后判断当前玩家可以进行游戏", engine.LogLines);
        engine.Advance(2.0);
        Assert.Equal(0, Count(engine, "identity kit: start-up 4 (own login False)"));
    }

    [Fact]
    public void Kit_exception_is_raised_once_and_answered_by_leaving_the_game()
    {
        var engine = Launch(new GameSettings { KitException = "network down" }, new MemoryKeyValueStore(), Device, 9002, 500);
        engine.Advance(2);
        Assert.Equal(1, Count(engine, "identity kit: exception raised"));
        Assert.Equal(1, Count(engine, "identity kit: leave game"));
        // Leaving the game is a message to the kit only. The host is not asked to quit.
        Assert.False(engine.Host.QuitRequested);
    }

    [Fact]
    public void Focus_quit_and_destroy_reach_the_kit()
    {
        // Started without EnterSdkStart, so these events reach the kit even when its start-up was
        // never asked for.
        var engine = TestEngine.Start();
        var manager = TapTapSdkManager.Instance;
        engine.Frame();
        engine.Host.NotifyFocus(false);
        engine.Host.NotifyFocus(true);
        // The pause adds no line of its own: the list below holds just the two focus changes.
        engine.Host.NotifyPause(true);
        Assert.Equal(["identity kit: leave game", "identity kit: enter game"],
            engine.LogLines.Where(l => l.EndsWith(" game", StringComparison.Ordinal)));

        engine.Host.Shutdown();
        // The first of the two came from losing focus, the second from the shutdown.
        Assert.Equal(2, Count(engine, "identity kit: leave game"));

        var second = TestEngine.Start();
        var other = TapTapSdkManager.Instance;
        other.GameObject.Destroy();
        // Gives the destroy a frame to take effect before the lines are counted.
        second.Frame();
        Assert.Equal(1, Count(second, "identity kit: leave game"));
        Assert.NotSame(manager, other);
    }

    [Fact]
    public void The_client_identifier_is_never_logged()
    {
        var engine = Launch(new GameSettings { ClientId = "abcdefghij01234567" }, new MemoryKeyValueStore());
        engine.Advance(1);
        Assert.DoesNotContain(engine.LogLines, l => l.Contains("abcdefghij01234567", StringComparison.Ordinal));
    }
}

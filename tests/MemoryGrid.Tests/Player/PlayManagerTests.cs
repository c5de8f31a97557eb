/*
 * Drives PlayManager against an in-memory store and a test engine whose clock, random seed and
 * storage the test picks. The profile loads its state from that storage, so TestEngine.Start has
 * to run before PlayManager.Instance is read, and a second Start on the same store plays the next
 * launch. Checks look both at what the profile returns and at what the store holds, while
 * FlushCount separates values merely set from values flushed. Covered are the daily video count
 * and its flag, the score slots, the closed date, the user id and the random gate.
 */
using MemoryGrid.Platform.Engine;
using MemoryGrid.Player;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Player;

public sealed class PlayManagerTests
{
    private static readonly DateTime Jan15 = new(2023, 1, 15, 8, 30, 0);

    /// <summary>
    /// Builds the store as an earlier launch would leave it. A null day leaves the day key out,
    /// while count and flag are written even when zero. None of this raises FlushCount, so a test
    /// can count flushes from zero.
    /// </summary>
    private static MemoryKeyValueStore Stored(string? day, int count, int flag)
    {
        var store = new MemoryKeyValueStore();
        if (day is not null)
            store.SetString(PlayManager.GAME_DAY_STR, day);
        store.SetInt(PlayManager.GAME_HIGH_AD_NUM, count);
        store.SetInt(PlayManager.GAME_DAY_IS_NEW, flag);
        return store;
    }

    /// <summary>
    /// When the stored day equals today's string the count is kept, and the flag stays up only if
    /// it was stored as non-zero and the count is below 16: 15 with flag 1 stays open, 16 with flag
    /// 1 closes and stores 0. With a different or missing day the count goes back to 0 and the flag
    /// to 1, whatever was stored.
    /// </summary>
    public static TheoryData<string, string?, int, int, DateTime, bool, int, string, int> Launches => new()
    {
        // case, stored day, stored count, stored flag, now → new-day flag, count, stored day, stored flag
        { "first launch", null, 0, 0, Jan15, true, 0, "20230115", 1 },
        { "same day at the cap", "20230115", 16, 1, Jan15, false, 16, "20230115", 0 },
        { "same day past the cap", "20230115", 20, 1, Jan15, false, 20, "20230115", 0 },
        { "same day, offers ended", "20230115", 3, 0, Jan15, false, 3, "20230115", 0 },
        { "same day below the cap", "20230115", 15, 1, Jan15, true, 15, "20230115", 1 },
        { "1 November after 11 January", "20230111", 16, 0, new DateTime(2023, 11, 1, 9, 0, 0), true, 0, "20231101", 1 },
        { "old unpadded form of today", "2023115", 9, 0, Jan15, true, 0, "20230115", 1 },
        { "next day", "20230114", 16, 0, Jan15, true, 0, "20230115", 1 },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void Loading_judges_the_day_from_what_was_stored(
        string _, string? day, int count, int flag, DateTime now, bool isNewDay, int maxAd, string storedDay, int storedFlag)
    {
        var store = Stored(day, count, flag);
        var engine = TestEngine.Start(now: now, storage: store);

        var profile = PlayManager.Instance;

        Assert.Equal(isNewDay, profile.GetIsNewDay());
        Assert.Equal(isNewDay, profile.isNewDay());
        Assert.Equal(maxAd, profile.GetMaxAd());
        Assert.Equal(maxAd, store.GetInt(PlayManager.GAME_HIGH_AD_NUM));
        Assert.Equal(storedDay, store.GetString(PlayManager.GAME_DAY_STR));
        Assert.Equal(storedFlag, store.GetInt(PlayManager.GAME_DAY_IS_NEW));
        // Loading writes day, count and flag back without a flush.
        Assert.Equal(0, store.FlushCount);
        // The log shows the values as read, before a new day resets them: in the "next day" case
        // it says 16 although the profile ends up with 0.
        Assert.Contains($"_dayMaxShowAd=> {count}", engine.LogLines);
        Assert.Contains($"GAME_DAY_IS_NEW=> {flag}", engine.LogLines);
    }

    [Fact]
    public void Day_string_is_eight_invariant_digits_whatever_the_culture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // The Thai culture counts years in the Buddhist calendar, so a culture-bound format
            // would give 2566 for 2023. The culture belongs to the thread, hence the restore in
            // the finally block, which runs even when an assertion fails.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("th-TH");
            Assert.Equal("20230115", PlayManager.DayString(Jan15));
            Assert.Equal("20221206", PlayManager.DayString(new DateTime(2022, 12, 6)));
            // Without zero padding both dates would read 2023111, and 1 November would pass for
            // the same day as 11 January.
            Assert.NotEqual(PlayManager.DayString(new DateTime(2023, 1, 11)), PlayManager.DayString(new DateTime(2023, 11, 1)));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Sixteenth_paid_video_of_the_day_ends_the_offers_and_later_ones_clear_again()
    {
        var store = new MemoryKeyValueStore();
        TestEngine.Start(storage: store);
        var profile = PlayManager.Instance;

        // The store starts empty, so loading leaves the count at 0 and the flag at 1. Fifteen
        // calls bring the count to 15, the last value at which offers go on.
        for (var i = 1; i <= 15; i++)
            profile.SetDayAdNum(1);
        Assert.True(profile.GetIsNewDay());
        Assert.Equal(1, store.GetInt(PlayManager.GAME_DAY_IS_NEW));

        profile.SetDayAdNum(1);
        Assert.False(profile.GetIsNewDay());
        Assert.Equal(0, store.GetInt(PlayManager.GAME_DAY_IS_NEW));
        Assert.Equal(16, store.GetInt(PlayManager.GAME_HIGH_AD_NUM));

        // The stored flag is already 0 after the sixteenth call. Planting a 7 shows that the
        // seventeenth writes the 0 again instead of leaving the store alone.
        store.SetInt(PlayManager.GAME_DAY_IS_NEW, 7);
        profile.SetDayAdNum(1);
        Assert.Equal(0, store.GetInt(PlayManager.GAME_DAY_IS_NEW));
        Assert.Equal(17, profile.GetMaxAd());
        Assert.Equal(0, store.FlushCount);
    }

    [Fact]
    public void SetMaxAd_stores_and_flushes_without_touching_the_flag()
    {
        var store = new MemoryKeyValueStore();
        TestEngine.Start(storage: store);
        var profile = PlayManager.Instance;

        // 40 is far past the cap of 16, yet the flag stays up: the cap is judged on loading and in
        // SetDayAdNum, not here. Unlike SetDayAdNum, this setter flushes.
        profile.SetMaxAd(40);

        Assert.Equal(40, profile.GetMaxAd());
        Assert.Equal(40, store.GetInt(PlayManager.GAME_HIGH_AD_NUM));
        Assert.Equal(1, store.FlushCount);
        Assert.True(profile.GetIsNewDay());
    }

    /// <summary>
    /// The closed day runs from midnight to its last second. The last two cases keep day 6 but
    /// change the year or the month, so a check that compares fewer than all three parts fails.
    /// </summary>
    [Theory]
    [InlineData(2022, 12, 6, 0, 0, 0, false)]
    [InlineData(2022, 12, 6, 23, 59, 59, false)]
    [InlineData(2022, 12, 5, 23, 59, 59, true)]
    [InlineData(2022, 12, 7, 0, 0, 0, true)]
    [InlineData(2023, 12, 6, 12, 0, 0, true)]
    [InlineData(2022, 11, 6, 12, 0, 0, true)]
    public void The_games_are_closed_only_on_6_December_2022(int y, int mo, int d, int h, int mi, int s, bool open)
    {
        TestEngine.Start(now: new DateTime(y, mo, d, h, mi, s));
        Assert.Equal(open, PlayManager.Instance.IsOpenGame());
    }

    [Fact]
    public void Closed_day_follows_the_local_clock_as_it_runs_past_midnight()
    {
        var engine = TestEngine.Start(now: new DateTime(2022, 12, 5, 23, 59, 59));
        var profile = PlayManager.Instance;
        Assert.True(profile.IsOpenGame());
        // One second takes the clock from 23:59:59 to midnight. The same profile then answers
        // differently, so the date must be read at the call and not kept from loading.
        engine.Advance(1.0);
        Assert.False(profile.IsOpenGame());
    }

    [Fact]
    public void User_id_placeholder_is_replaced_once_and_a_set_id_is_kept()
    {
        TestEngine.Start();
        var profile = PlayManager.Instance;

        var drawn = profile.GetUserId();
        // Seven or eight digits with no leading zero, so a drawn id cannot equal the nine-digit
        // placeholder 123456789.
        Assert.Matches("^[1-9][0-9]{6,7}$", drawn);
        Assert.Equal(drawn, profile.GetUserId());

        profile.SetUsetId("device-1673771400250");
        Assert.Equal("device-1673771400250", profile.GetUserId());

        // Setting the placeholder itself counts as having no id, so the next read draws one again.
        profile.SetUsetId("123456789");
        Assert.NotEqual("123456789", profile.GetUserId());
    }

    [Fact]
    public void Scores_are_stored_only_by_their_setters_and_found_by_the_next_launch()
    {
        var store = new MemoryKeyValueStore();
        TestEngine.Start(storage: store);
        var profile = PlayManager.Instance;
        Assert.Equal([0, 0, 0, 0], Scores(profile));
        // Reading a score that was never set gives 0 and must not create its key.
        Assert.False(store.HasKey(PlayManager.GAME_HIGH_SCORE1));

        // The later 5 replaces the higher 10, so the setter keeps the last score, not the best.
        // Negative and largest int values are stored unchanged, and the five calls make five
        // flushes.
        profile.SetGameScore1(10);
        profile.SetGameScore1(5);
        profile.SetGameScore2(7);
        profile.SetGameScore3(-3);
        profile.SetGameScore4(int.MaxValue);
        Assert.Equal(5, store.FlushCount);

        TestEngine.Start(storage: store);
        Assert.Equal([5, 7, -3, int.MaxValue], Scores(PlayManager.Instance));
    }

    [Theory]
    [InlineData(1, PlayManager.GAME_HIGH_SCORE1)]
    [InlineData(2, PlayManager.GAME_HIGH_SCORE2)]
    [InlineData(3, PlayManager.GAME_HIGH_SCORE3)]
    [InlineData(4, PlayManager.GAME_HIGH_SCORE4)]
    public void A_slot_keeps_its_score_under_its_own_key_and_only_there(int slot, string key)
    {
        var store = new MemoryKeyValueStore();
        TestEngine.Start(storage: store);
        var profile = PlayManager.Instance;

        profile.SetGameScore(slot, 42);

        Assert.Equal(42, store.GetInt(key));
        Assert.Equal(1, store.FlushCount);
        var scores = Scores(profile);
        Assert.Equal(42, scores[slot - 1]);
        // With 42 already found in the chosen slot, a sum of 42 shows that the score was not
        // copied into another one.
        Assert.Equal(42, scores.Sum());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_slot_outside_1_to_4_is_refused_and_stores_nothing(int slot)
    {
        var store = new MemoryKeyValueStore();
        TestEngine.Start(storage: store);
        var profile = PlayManager.Instance;

        Assert.Throws<ArgumentOutOfRangeException>(() => profile.GetGameScore(slot));
        Assert.Throws<ArgumentOutOfRangeException>(() => profile.SetGameScore(slot, 1));
        Assert.Equal([0, 0, 0, 0], Scores(profile));
        // A missing key and a stored 0 both read as 0, so the scores alone would not reveal a
        // stray write.
        Assert.All(ScoreKeys, key => Assert.False(store.HasKey(key)));
        Assert.Equal(0, store.FlushCount);
    }

    [Fact]
    public void Random_gate_is_always_open_but_draws()
    {
        TestEngine.Start(seed: 3);
        var profile = PlayManager.Instance;
        var draws = Enumerable.Range(0, 50).Select(_ => profile.GetIsShowAdRandom()).ToList();
        Assert.All(draws, Assert.True);
        var afterGate = profile.GetUserId();

        // Same seed, but here the id is drawn first instead of after fifty gate calls. If the gate
        // answered true without drawing, both ids would be equal.
        TestEngine.Start(seed: 3);
        Assert.NotEqual(afterGate, PlayManager.Instance.GetUserId());
    }

    [Fact]
    public void Profile_in_the_scene_registers_on_first_Instance_and_does_not_survive_scene_loads()
    {
        var engine = TestEngine.Start();
        var placed = engine.Host.CreateObject("profile").AddComponent<PlayManager>();
        // Waking in the scene does not mark the profile's object as lasting. Instance then takes
        // the placed profile rather than making a second one.
        Assert.False(placed.GameObject.SurvivesSceneLoad);
        Assert.Same(placed, PlayManager.Instance);
    }

    private static readonly string[] ScoreKeys =
        [PlayManager.GAME_HIGH_SCORE1, PlayManager.GAME_HIGH_SCORE2, PlayManager.GAME_HIGH_SCORE3, PlayManager.GAME_HIGH_SCORE4];

    /// <summary>
    /// Reads through the numbered getters, so a score set by slot number is checked against a
    /// different way in. The result is in slot order, slot 1 at index 0.
    /// </summary>
    private static int[] Scores(PlayManager p) =>
        [p.GetGameScore1(), p.GetGameScore2(), p.GetGameScore3(), p.GetGameScore4()];
}

/*
 * Checks which sounds a turn makes and when a clear is announced as a new best, on all four game
 * screens. OpenWithBest starts a game against a chosen stored best, the tests play turns, and
 * Heard hands over the cues made since it was last called. The best that counts is the one the run
 * began with, and it must be beaten, not just reached. The announcement replaces the usual tip and
 * the usual clear sound, and is made once in a run.
 */
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Player;
using MemoryGrid.Tests.Support;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Games;

/// <summary>What a turn sounds like, and the victory panel's new-best moment.</summary>
public sealed class GameSoundAndNewBestTests
{
    /// <summary>
    /// For each screen, the key its best score is stored under and the score of its first clear:
    /// 110 on GameView, 10 on the others.
    /// </summary>
    private static readonly Dictionary<string, (string Key, int FirstScore)> Slots = new()
    {
        [nameof(GameView)] = (PlayManager.GAME_HIGH_SCORE1, 110),
        [nameof(GameViewZodiacSign)] = (PlayManager.GAME_HIGH_SCORE2, 10),
        [nameof(GameViewSolarTerms)] = (PlayManager.GAME_HIGH_SCORE3, 10),
        [nameof(GameViewZodiac)] = (PlayManager.GAME_HIGH_SCORE4, 10),
    };

    public static TheoryData<string> Screens => [.. Slots.Keys];

    /// <summary>
    /// The best is stored before the game opens, since the run is measured against what it finds
    /// then. The opening sounds are dropped, so the first cue a test hears is YourTurn and not the
    /// ShowStart of the first turn.
    /// </summary>
    private static GameTable OpenWithBest(string screen, int best)
    {
        var storage = new MemoryKeyValueStore();
        storage.SetInt(Slots[screen].Key, best);
        var t = GameTable.Open(screen, storage: storage);
        t.Host.Sound.TakePlayed();
        return t;
    }

    /// <summary>
    /// Taking the cues also empties the record, so each call returns only what is new and a
    /// forgotten call leaks cues into the next check.
    /// </summary>
    private static SoundCue[] Heard(GameTable t) => t.Host.Sound.TakePlayed();

    /// <summary>
    /// Counts the parents too, so a label that is visible inside a hidden panel is not taken for
    /// shown.
    /// </summary>
    private static bool NewBestShown(GameTable t) => t.Screen.Layout.NewBest.IsEffectivelyVisible();

    [Theory]
    [MemberData(nameof(Screens))]
    public void Right_taps_a_clear_and_a_wrong_tap_each_have_their_sound(string screen)
    {
        // A best far out of reach keeps each clear an ordinary one, with TurnCleared and not
        // NewBest.
        var t = OpenWithBest(screen, 1_000_000);

        t.PlayTurn();
        // The tap that clears a turn sounds only TurnCleared, with no RightTap before it.
        Assert.Equal([SoundCue.YourTurn, SoundCue.TurnCleared], Heard(t));
        t.TapButton("victory/vicBtn");
        Assert.Equal([SoundCue.ShowStart, SoundCue.ButtonPress], Heard(t));

        var cells = t.ToTapping();
        Assert.Equal([SoundCue.YourTurn], Heard(t)); // the show itself is silent; its end has a tone
        Assert.Equal(2, cells.Length);
        t.Tap(cells[0]);
        Assert.Equal([SoundCue.RightTap], Heard(t));
        t.Tap(cells[1]);
        Assert.Equal([SoundCue.TurnCleared], Heard(t));

        t.TapButton("victory/vicBtn");
        Heard(t);
        t.TapWrong();
        Assert.Equal([SoundCue.YourTurn, SoundCue.WrongTap], Heard(t));
    }

    [Theory]
    [InlineData(nameof(GameView), -1, true)]
    [InlineData(nameof(GameView), 0, false)]
    [InlineData(nameof(GameView), 1, false)]
    [InlineData(nameof(GameViewZodiacSign), -1, true)]
    [InlineData(nameof(GameViewSolarTerms), 0, false)]
    [InlineData(nameof(GameViewZodiac), 1, false)]
    public void New_best_is_shown_and_heard_only_when_the_stored_best_was_beaten(string screen, int bestAgainstScore, bool beaten)
    {
        var score = Slots[screen].FirstScore;
        // On GameView, where the first clear scores 110, the offsets give a best of 109, 110 or
        // 111; only 109 is beaten.
        var t = OpenWithBest(screen, score + bestAgainstScore);

        t.PlayTurn();

        Assert.Equal(1, t.C1.SelectedIndex);
        Assert.Equal(beaten, NewBestShown(t));
        Assert.Equal(!beaten, t.Screen.Layout.VictoryTip.IsEffectivelyVisible());
        Assert.Equal([SoundCue.YourTurn, beaten ? SoundCue.NewBest : SoundCue.TurnCleared], Heard(t));
        Assert.Equal("分数 + " + score, t.VictoryText);
        Assert.Equal("新纪录！", t.Screen.Layout.NewBest.Text);
    }

    [Theory]
    [InlineData(nameof(GameView), 0, "new tip tip")]
    [InlineData(nameof(GameView), 110, "tip new tip")] // a tie is no new best; the second clear beats it
    [InlineData(nameof(GameViewSolarTerms), 0, "new tip tip")]
    [InlineData(nameof(GameViewZodiac), 30, "tip tip new")]
    public void New_best_is_said_once_a_run_on_the_first_clear_that_beats_the_best_it_began_with(string screen, int best, string clears)
    {
        var t = OpenWithBest(screen, best);
        var seen = new List<string>();

        for (var clear = 0; clear < 3; clear++)
        {
            t.PlayTurn();
            var said = NewBestShown(t);
            // Exactly one of the two labels is up after each clear, never both and never neither.
            Assert.NotEqual(said, t.Screen.Layout.VictoryTip.IsEffectivelyVisible());
            // Only the last cue is compared, because the turn's earlier cues are in the same list.
            Assert.Equal(said ? SoundCue.NewBest : SoundCue.TurnCleared, Heard(t)[^1]);
            seen.Add(said ? "new" : "tip");
            t.TapButton("victory/vicBtn");
            Heard(t);
        }

        Assert.Equal(clears, string.Join(' ', seen));
        // The stored best ends as the higher of the starting best and the run's score, so later
        // clears still raise it after the announcement.
        Assert.Equal(Math.Max(best, t.Screen.Turn._score), PlayManager.Instance.GetGameScore(GameCatalog.Of(t.Screen).BestScoreSlot));
    }

    [Fact]
    public void A_later_game_that_does_not_reach_the_best_shows_no_new_best()
    {
        var t = OpenWithBest(nameof(GameView), 0);
        t.PlayTurn();
        Assert.True(NewBestShown(t));

        // Runs on the store the first game wrote 110 to. The same first clear scores 110 again,
        // which is only a tie.
        var again = GameTable.Open(nameof(GameView), storage: (MemoryKeyValueStore)t.Engine.Storage);
        again.PlayTurn();

        Assert.False(NewBestShown(again));
        // The opening cues were not dropped for this table, so only the last one is looked at.
        Assert.Equal([SoundCue.TurnCleared], Heard(again)[^1..]);
    }

    [Fact]
    public void With_sound_off_nothing_is_heard_and_the_game_plays_the_same()
    {
        var t = OpenWithBest(nameof(GameView), 0);
        // Switched off after the game is open; the new-best label and the stored 110 must come
        // about all the same.
        Sounds.Enabled = false;

        t.PlayTurn();

        Assert.Empty(Heard(t));
        Assert.True(NewBestShown(t));
        Assert.Equal(110, PlayManager.Instance.GetGameScore1());
    }
}

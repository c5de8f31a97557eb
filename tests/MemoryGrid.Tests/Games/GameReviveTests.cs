/*
 * Covers what follows the loss of the last life when a rewarded video is offered.
 * OutOfLivesWithVideo brings a screen to that point, and most tests then dispatch SHOWADCOMPELETE
 * (reward earned) and SHOWAD (video closed) themselves in place of a real video. The order
 * matters: the reward is only stored, and the close decides whether to revive or to end the game.
 * The others press the video button with and without an offer, and check what the turn after a
 * revive looks like.
 */
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Games;

/// <summary>The revive handlers, fed by dispatching the ad manager's events on the bus.</summary>
public sealed class GameReviveTests
{
    /// <summary>
    /// Builds the rows for the outcome theory. The first three sequences run on all four screens,
    /// the last three on GameView only.
    /// </summary>
    public static TheoryData<string, string, bool, int> Outcomes()
    {
        var data = new TheoryData<string, string, bool, int>();
        foreach (var screen in new[] { nameof(GameView), nameof(GameViewZodiacSign), nameof(GameViewSolarTerms), nameof(GameViewZodiac) })
        {
            // events (1: SHOWADCOMPELETE 1, T/F: SHOWAD true/false) → revived, reward left stored
            data.Add(screen, "1 1 T", true, 0);
            // A close without a stored reward ends the game, even when it reports true.
            data.Add(screen, "T", false, 0);
            data.Add(screen, "1 F", false, 0);
        }
        data.Add(nameof(GameView), "F", false, 0);
        // The close has already ended the game and removed its listeners, so the late reward
        // reaches nobody and 0 stays stored.
        data.Add(nameof(GameView), "T 1", false, 0);
        // The first reward is used up by the close. The second arrives in the revived game, which
        // still listens, and stays stored as 1.
        data.Add(nameof(GameView), "1 T 1", true, 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Only_a_close_after_an_earned_reward_revives_and_everything_else_ends_the_game(
        string screen, string events, bool revived, int rewardLeft)
    {
        var t = OutOfLivesWithVideo(screen);
        // Puts the panel in the state that a press of the video button leaves, so that the check
        // for 0 below shows the close handler clearing it.
        t.Screen.Layout._defeaedControllerMask.SelectedIndex = GameLayout.VideoRequested;
        // Empties the record of the sounds made by the setup; the list below then holds only what
        // the events caused.
        t.Host.Sound.TakePlayed();

        foreach (var e in events.Split(' '))
        {
            if (e == "1")
                EventManager.DispatchEvent(EventID.SHOWADCOMPELETE, 1);
            else
                EventManager.DispatchEvent(EventID.SHOWAD, e == "T");
        }

        // A revive starts a turn, which begins with its own tone.
        Assert.Equal(revived ? [SoundCue.VideoReward, SoundCue.ShowStart] : [], t.Host.Sound.TakePlayed());

        Assert.Equal(rewardLeft, t.Screen._showAdResult);
        Assert.Equal(0, t.DefeatedC2.SelectedIndex);
        Assert.Equal(revived ? 1 : 0, PlayManager.Instance.GetMaxAd());
        // A game that ends asks the menu to read the scores again; a revived one has not gone back
        // to it.
        Assert.Equal(revived ? 0 : 1, t.Menu.Refreshes);
        Assert.Equal(!revived, t.Game.IsDisposed);
        // A revive must keep exactly one listener for each event: none would make the next video
        // useless, two would handle it twice. An ended game must leave none behind.
        Assert.Equal(revived ? 1 : 0, EventManager.ListenerCount(EventID.SHOWAD));
        Assert.Equal(revived ? 1 : 0, EventManager.ListenerCount(EventID.SHOWADCOMPELETE));
        if (!revived)
        {
            // Nothing timed may be left to run on a disposed screen.
            Assert.Equal(0, t.Engine.Host.Sequences.Count);
            return;
        }
        Assert.Equal(0, t.C1.SelectedIndex);
        Assert.Equal("1", t.Text("n15"));
        Assert.Empty(t.DarkCells());
        Assert.True(t.MaskVisible);
        Assert.NotEmpty(t.ShowTurn());
    }

    [Fact]
    public void After_a_revive_the_next_loss_decides_afresh_and_the_pacing_withholds_the_video()
    {
        var t = OutOfLivesWithVideo(nameof(GameView));
        t.Engine.Frame(); // the profile starts and puts on the play-time ticker that paces videos
        EventManager.DispatchEvent(EventID.SHOWADCOMPELETE, 1);
        EventManager.DispatchEvent(EventID.SHOWAD, true);
        // The offer from the first loss is still set after the revive, so the false after the next
        // wrong tap is a new decision.
        Assert.True(t.Screen.isShowAd);

        t.TapWrong();

        Assert.False(t.Screen.isShowAd);
        Assert.Equal(3, t.DefeatedC1.SelectedIndex);
    }

    [Fact]
    public void The_video_button_covers_the_panel_and_asks_the_ad_manager_when_a_video_is_offered()
    {
        var t = OutOfLivesWithVideo(nameof(GameViewZodiac));

        t.TapButton("defeated/showADBtn");

        Assert.Equal(1, t.DefeatedC2.SelectedIndex);
        Assert.Contains("guankanship", t.Engine.LogLines);
        Assert.Contains(t.Engine.LogLines, l => l.Contains("ShowAdTest", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(nameof(GameView), false)]
    [InlineData(nameof(GameViewZodiacSign), false)]
    [InlineData(nameof(GameViewSolarTerms), true)]
    [InlineData(nameof(GameViewZodiac), true)]
    public void The_video_button_without_an_offer_does_nothing_but_the_themed_log_line(string screen, bool logs)
    {
        var t = GameTable.Open(screen);
        // One of three lives is lost and two remain, so no video is offered.
        t.TapWrong();
        Assert.False(t.Screen.isShowAd);

        // Clicks the button object directly, because pointer input would depend on the button
        // being shown.
        t.Screen.Layout._showADBtn.PerformClick();

        Assert.Equal(0, t.DefeatedC2.SelectedIndex);
        // The themed screens write this line before they look at the offer; GameView and
        // GameViewZodiacSign write nothing without one.
        Assert.Equal(logs ? 1 : 0, t.Engine.LogLines.Count(l => l == "guankanship"));
        Assert.DoesNotContain(t.Engine.LogLines, l => l.Contains("ShowAdTest", StringComparison.Ordinal));
    }

    /// <summary>A screen whose player has just lost the last life on a new day: a video is offered.</summary>
    private static GameTable OutOfLivesWithVideo(string screen)
    {
        // The life count is set to 1 so that a single wrong tap ends the game. The two assertions
        // make a failed setup show up here and not in the test that called it.
        var t = GameTable.Open(screen);
        t.Screen.Turn._blood = 1;
        t.TapWrong();
        Assert.True(t.Screen.isShowAd);
        Assert.Equal(1, t.DefeatedC1.SelectedIndex);
        return t;
    }

    [Theory]
    [InlineData(nameof(GameView))]
    [InlineData(nameof(GameViewSolarTerms))]
    public void After_a_revive_by_video_the_next_turn_says_you_are_back_in_its_first_second_and_shows_on_time(string screen)
    {
        var t = OutOfLivesWithVideo(screen);
        Assert.False(t.Screen.Layout.Cue.RevivedShown);
        // The turn after a revive starts at this moment, so its message must last until at + 1.0
        // and give way to the dark cells in that same frame.
        var at = t.Host.Clock.Time;

        EventManager.DispatchEvent(EventID.SHOWADCOMPELETE, 1);
        EventManager.DispatchEvent(EventID.SHOWAD, true);

        Assert.True(t.Screen.Layout.Cue.RevivedShown);
        Assert.Equal("复活成功", t.Game.GetChild<UiComponent>(ShowCue.RevivedChild).GetChild<UiTextField>("text").Text);
        Assert.Equal("remember", t.Screen.Layout.Cue.Shown?.Name);
        t.Engine.FrameAt(at + 0.999);
        Assert.True(t.Screen.Layout.Cue.RevivedShown);
        Assert.Empty(t.DarkCells());
        t.Engine.FrameAt(at + 1.0);
        Assert.False(t.Screen.Layout.Cue.RevivedShown);
        Assert.NotEmpty(t.DarkCells());
        // Once: the turn after is a plain one.
        t.Engine.Advance(2.5);
        t.TapWrong();
        t.TapButton("defeated/defeatedBtn");
        Assert.False(t.Screen.Layout.Cue.RevivedShown);
    }
}

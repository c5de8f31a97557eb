using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.Games;

// The victory and defeated panels: scoring a cleared turn, losing a life, replay and revive.
public abstract partial class GameScreen
{
    // What the victory panel showed last, so its count runs up from there to the new score; a
    // turn's gain is the score over it, since only a clear changes the score.
    private int _scoreCounted;

    /// <summary>
    /// A cleared turn, once its points are in the score: a new best is stored at once (a tie is
    /// not), and the victory panel shows the score, with <c>newBest</c> in place of the tip, and
    /// its sound, on the first clear of the run that beat the best (later ones show the tip).
    /// </summary>
    private protected void ShowVictory()
    {
        Layout.Cue.Hide();
        Turn.Counts = true;
        Turn.RightTaps += 1;
        Turn.TurnsCleared += 1;
        var beaten = BestScores.Offer(Game, Turn._score) && !Turn.NewBestShown;
        Turn.NewBestShown |= beaten;
        RefreshView();
        Layout.NewBest.Visible = beaten;
        Layout.VictoryTip.Visible = !beaten;
        Layout._victoryController.SelectedIndex = GameLayout.VictoryPanel;
        Layout._gVictoryScoreText.Text = VictoryScoreLine(Turn._score);
        var gain = Turn._score - _scoreCounted;
        Layout.Gain.Text = GainLine(gain);
        UiMotion.PanelIn(Layout._victoryCom);
        UiMotion.CountUp(Layout._gVictoryScoreText, _scoreCounted, Turn._score, VictoryScoreLine);
        UiMotion.CountUp(Layout.Gain, 0, gain, GainLine);
        _scoreCounted = Turn._score;
        if (beaten)
            UiMotion.Flourish(Layout.NewBest);
        Sounds.Play(beaten ? SoundCue.NewBest : SoundCue.TurnCleared);
    }

    private static string VictoryScoreLine(int score) => Texts.Get("Victory/n11", ("score", score));

    /// <summary>The victory panel's line under <c>n11</c>: what this turn gave, beside the total.</summary>
    internal static string GainLine(int gain) => Texts.Get("Victory/gain", ("gain", gain));

    /// <summary>A right tap that leaves cells still to find (the last one is heard as the clear).</summary>
    private protected void RightTap()
    {
        Layout.Cue.Hide();
        Turn.Counts = true;
        Turn.RightTaps += 1;
        Sounds.Play(SoundCue.RightTap);
    }

    /// <summary>
    /// A wrong tap: one life less and the defeated panel. Out of lives, a video is offered only on
    /// a new day that the random gate and the ad pacing allow; with none, the run is over. The
    /// random gate is always drawn (it moves the engine's generator on); the pacing is asked only
    /// when the first two hold.
    /// </summary>
    internal void GameFail()
    {
        Layout.Cue.Hide();
        Turn.Counts = true;
        Sounds.Play(SoundCue.WrongTap);
        Turn.WrongTaps += 1;
        var layout = Layout;
        layout._victoryController.SelectedIndex = GameLayout.DefeatedPanel;
        UiMotion.PanelIn(layout._defeatedCom);
        Turn._blood -= 1;
        if (Turn._blood > 0)
        {
            layout._defeaedController.SelectedIndex = GameLayout.LifeLost;
            layout.LivesLeft.Text = LivesLeftLine(Turn._blood);
        }
        else
        {
            var profile = PlayManager.Instance;
            var isNewDay = profile.GetIsNewDay();
            var random = profile.GetIsShowAdRandom();
            if (isNewDay && random && profile.GetIsShowAdTimeOut())
            {
                isShowAd = true;
                layout._defeaedController.SelectedIndex = GameLayout.VideoOffered;
            }
            else
            {
                isShowAd = false;
                layout._defeaedController.SelectedIndex = GameLayout.NoVideo;
                RunRecorder.Instance.End(Turn);
            }
            layout.RunScore.Text = RunScoreLine(Turn._score, BestScores.Get(Game));
        }
        RefreshView();
    }

    /// <summary>What the out-of-lives panels say of the run: its score, and the best, which already counts it.</summary>
    internal static string RunScoreLine(int score, int best) => Texts.Get("Defeated/runScore", ("score", score), ("best", best));

    /// <summary>What the life-lost panel says, in the band that hides the stats row's 生命.</summary>
    internal static string LivesLeftLine(int lives) => Texts.Count("Defeated/msgLost", lives);

    /// <summary>Plays the same level again with a new pick (handler of <c>defeatedBtn</c>).</summary>
    internal void GameDefeated() => StartNextTurn();

    /// <summary>One more life, then the same level again (handler of <c>reviveBtn</c>, and the end of a rewarded video).</summary>
    internal void GameRevive()
    {
        Turn._blood += 1;
        Turn.Revives += 1;
        StartNextTurn();
    }
}

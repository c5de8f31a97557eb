using System.Globalization;
using MemoryGrid.Player;
using MemoryGrid.Runtime;

namespace MemoryGrid.Games;

// The victory and defeated panels: scoring a cleared turn, losing a life, replay and revive.
public abstract partial class GameScreen
{
    /// <summary>
    /// A cleared turn, once its points are in <c>_score</c>: a new best is stored at once (a tie is
    /// not), and the victory panel shows the score.
    /// </summary>
    private protected void ShowVictory()
    {
        BestScores.Offer(Game, _score);
        RefreshView();
        _victoryController.SelectedIndex = 1;
        _gVictoryScoreText.Text = "分数 + " + _score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A wrong tap: one life less and the defeated panel. Out of lives, a video is offered only on
    /// a new day that the random gate and the ad pacing allow. The random gate is always drawn
    /// (it moves the engine's generator on); the pacing is asked only when the first two hold.
    /// </summary>
    internal void GameFail()
    {
        _victoryController.SelectedIndex = 2;
        _blood -= 1;
        if (_blood > 0)
        {
            _defeaedController.SelectedIndex = 0;
        }
        else
        {
            var profile = PlayManager.Instance;
            var isNewDay = profile.GetIsNewDay();
            var random = profile.GetIsShowAdRandom();
            if (isNewDay && random && profile.GetIsShowAdTimeOut())
            {
                isShowAd = true;
                _defeaedController.SelectedIndex = 1;
            }
            else
            {
                isShowAd = false;
                _defeaedController.SelectedIndex = 3;
            }
        }
        RefreshView();
    }

    /// <summary>Plays the same level again with a new pick (handler of <c>defeatedBtn</c>).</summary>
    internal void GameDefeated()
    {
        BackColorAll();
        _victoryController.SelectedIndex = 0;
        RefreshView();
        CoroutineSingleton.Instance.StartSequence(GameStart());
    }

    /// <summary>One more life, then the same level again (handler of <c>reviveBtn</c>).</summary>
    internal void GameRevive()
    {
        _blood += 1;
        GameDefeated();
    }
}

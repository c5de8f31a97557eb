using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Games;

/// <summary>
/// The children and controllers of a game screen's component <c>Game</c>, bound once, by name,
/// when the screen opens, each as the kind the screen uses it as. One that is missing or of
/// another kind stops the opening with an error that names it, instead of a null in mid-game.
/// The UI tree owns every object here; the layout only holds them. Every child a game screen
/// uses is bound here, so the start-up check, which binds a throwaway copy, covers it too.
/// </summary>
internal sealed class GameLayout
{
    /// <summary>The package component a game screen shows.</summary>
    public const string ComponentName = "Game";

    /// <summary>The controller of <c>Game</c> whose page shows the board played.</summary>
    public const string BoardPagesController = "c2";

    /// <summary>Pages of <c>c1</c> of <c>Game</c>: which panel is up.</summary>
    public const int NoPanel = 0, VictoryPanel = 1, DefeatedPanel = 2;

    /// <summary>Pages of <c>c1</c> of the defeated panel. Page 2 is never shown.</summary>
    public const int LifeLost = 0, VideoOffered = 1, NoVideo = 3;

    /// <summary>Pages of <c>c2</c> of the defeated panel: the cover while a video is requested.</summary>
    public const int NoCover = 0, VideoRequested = 1;

    /// <param name="game">The screen's instance of <c>Game</c>.</param>
    /// <param name="boards">The list children the game plays on, in the order it plays them.</param>
    public GameLayout(UiComponent game, IReadOnlyList<string> boards)
    {
        _victoryController = game.Controller("c1");
        _gameListController = game.Controller(BoardPagesController);
        _mask = game.GetChild<UiGraph>("mask");
        _victoryCom = game.GetChild<UiComponent>("victory");
        _vicBtn = _victoryCom.GetChild<UiButton>("vicBtn");
        _gVictoryScoreText = _victoryCom.GetChild<UiTextField>("n11");
        Gain = _victoryCom.GetChild<UiTextField>("gain");
        NewBest = _victoryCom.GetChild<UiTextField>("newBest");
        VictoryTip = _victoryCom.GetChild<UiTextField>("tip");
        _defeatedCom = game.GetChild<UiComponent>("defeated");
        _defeatedBtn = _defeatedCom.GetChild<UiButton>("defeatedBtn");
        _reviveBtn = _defeatedCom.GetChild<UiButton>("reviveBtn");
        _showADBtn = _defeatedCom.GetChild<UiButton>("showADBtn");
        _defeatedBackBtn = _defeatedCom.GetChild<UiButton>("backBtn");
        _backOneBtn = _defeatedCom.GetChild<UiButton>("backOneBtn");
        _defeaedController = _defeatedCom.Controller("c1");
        _defeaedControllerMask = _defeatedCom.Controller("c2");
        RunScore = _defeatedCom.GetChild<UiTextField>("runScore");
        LivesLeft = _defeatedCom.GetChild<UiTextField>("msgLost");
        _backBtn = game.GetChild<UiButton>("closeButton");
        PauseButton = game.GetChild<UiButton>("pauseBtn");
        _gLevelText = game.GetChild<UiTextField>("n13");
        _gScoreText = game.GetChild<UiTextField>("n14");
        _gBloodText = game.GetChild<UiTextField>("n15");
        Boards = [.. boards.Select(game.GetChild<UiList>)];
        Cue = new ShowCue(game, game.GetChild<UiGraph>("boardPanel"));
    }

    /// <summary><c>showCue</c>: the word over the board while a turn starts, ends and is tapped too early.</summary>
    public ShowCue Cue { get; }

    /// <summary><c>c1</c>: <see cref="NoPanel"/>, <see cref="VictoryPanel"/> or <see cref="DefeatedPanel"/>.</summary>
    public UiController _victoryController { get; }

    /// <summary><c>c2</c>: which board list is shown.</summary>
    public UiController _gameListController { get; }

    /// <summary><c>mask</c>: covers the board while a turn is shown, so taps do not reach it.</summary>
    public UiGraph _mask { get; }

    public UiComponent _victoryCom { get; }

    /// <summary><c>vicBtn</c>: next level.</summary>
    public UiButton _vicBtn { get; }

    /// <summary><c>n11</c> of the victory panel: the score line.</summary>
    public UiTextField _gVictoryScoreText { get; }

    /// <summary><c>gain</c> of the victory panel: what the cleared turn added to the score.</summary>
    public UiTextField Gain { get; }

    /// <summary><c>newBest</c> of the victory panel: shown only when this turn's score was stored as a new best.</summary>
    public UiTextField NewBest { get; }

    /// <summary><c>tip</c> of the victory panel: the line that <c>newBest</c> takes the place of.</summary>
    public UiTextField VictoryTip { get; }

    public UiComponent _defeatedCom { get; }

    /// <summary><c>defeatedBtn</c>: the same level again.</summary>
    public UiButton _defeatedBtn { get; }

    /// <summary><c>reviveBtn</c>: one more life, then the same level again.</summary>
    public UiButton _reviveBtn { get; }

    /// <summary><c>showADBtn</c>: watch a rewarded video.</summary>
    public UiButton _showADBtn { get; }

    /// <summary><c>backBtn</c> of the defeated panel: leave the game.</summary>
    public UiButton _defeatedBackBtn { get; }

    /// <summary><c>backOneBtn</c> of the defeated panel: leave the game.</summary>
    public UiButton _backOneBtn { get; }

    /// <summary><c>c1</c> of the defeated panel: <see cref="LifeLost"/>, <see cref="VideoOffered"/> or <see cref="NoVideo"/>.</summary>
    public UiController _defeaedController { get; }

    /// <summary><c>c2</c> of the defeated panel: <see cref="NoCover"/> or <see cref="VideoRequested"/>.</summary>
    public UiController _defeaedControllerMask { get; }

    /// <summary><c>runScore</c> of the defeated panel: the run's score and the best, once the lives are out.</summary>
    public UiTextField RunScore { get; }

    /// <summary><c>msgLost</c> of the defeated panel: the lives left after a lost one, as the panel covers the stats row.</summary>
    public UiTextField LivesLeft { get; }

    /// <summary><c>pauseBtn</c>: the pause, beside the title (its two bars are the graphs drawn over it).</summary>
    public UiButton PauseButton { get; }

    /// <summary><c>closeButton</c>: leave the game from any state.</summary>
    public UiButton _backBtn { get; }

    /// <summary><c>n13</c>, <c>n14</c>, <c>n15</c>: the level counter, the score and the lives.</summary>
    public UiTextField _gLevelText { get; }

    public UiTextField _gScoreText { get; }

    public UiTextField _gBloodText { get; }

    /// <summary>The game's board lists, in the order given.</summary>
    public IReadOnlyList<UiList> Boards { get; }
}

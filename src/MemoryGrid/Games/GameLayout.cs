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
        Game = game;
        Panels = game.Controller("c1");
        BoardPages = game.Controller(BoardPagesController);
        Mask = game.GetChild<UiGraph>("mask");
        Victory = game.GetChild<UiComponent>("victory");
        NextLevel = Victory.GetChild<UiButton>("vicBtn");
        VictoryScore = Victory.GetChild<UiTextField>("n11");
        NewBest = Victory.GetChild<UiTextField>("newBest");
        VictoryTip = Victory.GetChild<UiTextField>("tip");
        Defeated = game.GetChild<UiComponent>("defeated");
        PlayAgain = Defeated.GetChild<UiButton>("defeatedBtn");
        Revive = Defeated.GetChild<UiButton>("reviveBtn");
        ShowAd = Defeated.GetChild<UiButton>("showADBtn");
        DefeatedBack = Defeated.GetChild<UiButton>("backBtn");
        BackOne = Defeated.GetChild<UiButton>("backOneBtn");
        DefeatedPages = Defeated.Controller("c1");
        VideoCover = Defeated.Controller("c2");
        RunScore = Defeated.GetChild<UiTextField>("runScore");
        Close = game.GetChild<UiButton>("closeButton");
        LevelText = game.GetChild<UiTextField>("n13");
        ScoreText = game.GetChild<UiTextField>("n14");
        LivesText = game.GetChild<UiTextField>("n15");
        Boards = [.. boards.Select(game.GetChild<UiList>)];
    }

    public UiComponent Game { get; }

    /// <summary><c>c1</c>: <see cref="NoPanel"/>, <see cref="VictoryPanel"/> or <see cref="DefeatedPanel"/>.</summary>
    public UiController Panels { get; }

    /// <summary><c>c2</c>: which board list is shown.</summary>
    public UiController BoardPages { get; }

    /// <summary><c>mask</c>: covers the board while a turn is shown, so taps do not reach it.</summary>
    public UiGraph Mask { get; }

    public UiComponent Victory { get; }

    /// <summary><c>vicBtn</c>: next level.</summary>
    public UiButton NextLevel { get; }

    /// <summary><c>n11</c> of the victory panel: the score line.</summary>
    public UiTextField VictoryScore { get; }

    /// <summary><c>newBest</c> of the victory panel: shown only when this turn's score was stored as a new best.</summary>
    public UiTextField NewBest { get; }

    /// <summary><c>tip</c> of the victory panel: the line that <c>newBest</c> takes the place of.</summary>
    public UiTextField VictoryTip { get; }

    public UiComponent Defeated { get; }

    /// <summary><c>defeatedBtn</c>: the same level again.</summary>
    public UiButton PlayAgain { get; }

    /// <summary><c>reviveBtn</c>: one more life, then the same level again.</summary>
    public UiButton Revive { get; }

    /// <summary><c>showADBtn</c>: watch a rewarded video.</summary>
    public UiButton ShowAd { get; }

    /// <summary><c>backBtn</c> of the defeated panel: leave the game.</summary>
    public UiButton DefeatedBack { get; }

    /// <summary><c>backOneBtn</c> of the defeated panel: leave the game.</summary>
    public UiButton BackOne { get; }

    /// <summary><c>c1</c> of the defeated panel: <see cref="LifeLost"/>, <see cref="VideoOffered"/> or <see cref="NoVideo"/>.</summary>
    public UiController DefeatedPages { get; }

    /// <summary><c>c2</c> of the defeated panel: <see cref="NoCover"/> or <see cref="VideoRequested"/>.</summary>
    public UiController VideoCover { get; }

    /// <summary><c>runScore</c> of the defeated panel: the run's score and the best, once the lives are out.</summary>
    public UiTextField RunScore { get; }

    /// <summary><c>closeButton</c>: leave the game from any state.</summary>
    public UiButton Close { get; }

    /// <summary><c>n13</c>, <c>n14</c>, <c>n15</c>: the level counter, the score and the lives.</summary>
    public UiTextField LevelText { get; }

    public UiTextField ScoreText { get; }

    public UiTextField LivesText { get; }

    /// <summary>The game's board lists, in the order given.</summary>
    public IReadOnlyList<UiList> Boards { get; }
}

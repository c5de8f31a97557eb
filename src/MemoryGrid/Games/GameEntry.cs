namespace MemoryGrid.Games;

/// <summary>
/// One game as the menu and the profile know it: the screen it opens, the menu's button and
/// best-score text for it (children of the component <c>Main</c>), and its best-score slot.
/// </summary>
public sealed class GameEntry
{
    private readonly Func<GameScreen> _create;

    private GameEntry(Type screen, Func<GameScreen> create, string menuButton, string scoreText, int bestScoreSlot)
    {
        Screen = screen;
        _create = create;
        MenuButton = menuButton;
        ScoreText = scoreText;
        BestScoreSlot = bestScoreSlot;
    }

    /// <summary>The class of the game's screen; a new one is made for every game played.</summary>
    public Type Screen { get; }

    /// <summary>The button child of <c>Main</c> that opens the game.</summary>
    public string MenuButton { get; }

    /// <summary>The text child of <c>Main</c> that shows the game's best score.</summary>
    public string ScoreText { get; }

    /// <summary>The profile's best-score slot of the game.</summary>
    public int BestScoreSlot { get; }

    public static GameEntry Of<T>(string menuButton, string scoreText, int bestScoreSlot)
        where T : GameScreen, new() =>
        new(typeof(T), static () => new T(), menuButton, scoreText, bestScoreSlot);

    /// <summary>A fresh screen of the game, not yet shown.</summary>
    public GameScreen CreateScreen() => _create();

    public override string ToString() => Screen.Name;
}

namespace MemoryGrid.Games;

/// <summary>
/// The games, in the menu's order. The menu binds its buttons and best-score texts by walking
/// <see cref="All"/>, and a screen finds its best-score slot here; a new game is one row here,
/// its screen class, its children in the package and, for a new slot, the profile's key.
/// </summary>
public static class GameCatalog
{
    public static GameEntry Block { get; } = GameEntry.Of<GameView>("normal", "score1", 1);

    public static GameEntry ZodiacSign { get; } = GameEntry.Of<GameViewZodiacSign>("zodiacSigns", "score2", 2);

    public static GameEntry SolarTerms { get; } = GameEntry.Of<GameViewSolarTerms>("solarTerms", "score3", 3);

    public static GameEntry Zodiac { get; } = GameEntry.Of<GameViewZodiac>("zodiac", "score4", 4);

    public static IReadOnlyList<GameEntry> All { get; } = [Block, ZodiacSign, SolarTerms, Zodiac];

    /// <summary>The row of <paramref name="screen"/>'s game.</summary>
    public static GameEntry Of(GameScreen screen)
    {
        var type = screen.GetType();
        foreach (var game in All)
        {
            if (game.Screen == type)
                return game;
        }
        throw new InvalidOperationException($"{type.Name} is not in the game catalog");
    }
}

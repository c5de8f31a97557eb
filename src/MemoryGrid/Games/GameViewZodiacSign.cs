namespace MemoryGrid.Games;

/// <summary>The order game of the twelve animals of the Chinese zodiac; its row in the game catalog holds its best-score slot.</summary>
public sealed class GameViewZodiacSign() : ThemedGameView(GameTheme.ZodiacSign);

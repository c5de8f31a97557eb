namespace MemoryGrid.Games;

/// <summary>The order game of the twelve Western star signs; its row in the game catalog holds its best-score slot.</summary>
public sealed class GameViewZodiac() : ThemedGameView(GameTheme.Zodiac);

namespace MemoryGrid.Games;

/// <summary>The order game of the twelve Western star signs; best score in slot 4.</summary>
public sealed class GameViewZodiac() : ThemedGameView(GameTheme.Zodiac);

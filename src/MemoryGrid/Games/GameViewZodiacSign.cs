namespace MemoryGrid.Games;

/// <summary>The order game of the twelve animals of the Chinese zodiac; best score in slot 2.</summary>
public sealed class GameViewZodiacSign() : ThemedGameView(GameTheme.ZodiacSign);

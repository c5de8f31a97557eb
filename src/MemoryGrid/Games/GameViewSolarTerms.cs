namespace MemoryGrid.Games;

/// <summary>The order game of the twenty-four solar terms, on a board of 48 of which only the first 25 are drawn; its row in the game catalog holds its best-score slot.</summary>
public sealed class GameViewSolarTerms() : ThemedGameView(GameTheme.SolarTerms);

/*
 * Holds the game catalogue against the real Start package and the player's best-score slots: a row
 * must name controls that exist, share nothing with another row, and make screens that lead back
 * to it. xUnit builds a new instance for each test, so the constructor has the engine running and
 * the package loaded before any of them looks up a control.
 */
using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Games;

public sealed class GameCatalogTests
{
    public GameCatalogTests()
    {
        TestEngine.Start();
        UiPackages.AddPackage("Start");
    }

    [Fact]
    public void Every_row_names_a_button_and_a_text_of_the_menu_and_no_two_rows_share_anything()
    {
        var menu = UiPackage.CreateObject("Start", "Main");
        foreach (var game in GameCatalog.All)
        {
            Assert.IsType<UiButton>(menu.GetChild(game.MenuButton));
            Assert.IsType<UiTextField>(menu.GetChild(game.ScoreText));
        }
        Assert.Distinct(GameCatalog.All.Select(g => g.MenuButton));
        Assert.Distinct(GameCatalog.All.Select(g => g.ScoreText));
        Assert.Distinct(GameCatalog.All.Select(g => g.Screen));
        // Sorted, the slots must be exactly 1 up to BestScoreSlots, so a gap, a repeat or a number
        // out of range fails.
        Assert.Equal(Enumerable.Range(1, PlayManager.BestScoreSlots), GameCatalog.All.Select(g => g.BestScoreSlot).Order());
    }

    [Fact]
    public void A_row_makes_a_fresh_screen_of_its_game_each_time_and_the_screen_finds_its_row_again()
    {
        foreach (var game in GameCatalog.All)
        {
            var screen = game.CreateScreen();
            Assert.IsType(game.Screen, screen);
            Assert.NotSame(screen, game.CreateScreen());
            Assert.Same(game, GameCatalog.Of(screen));
        }
    }

    [Theory]
    [InlineData(nameof(GameView), 1)]
    [InlineData(nameof(GameViewZodiacSign), 2)]
    [InlineData(nameof(GameViewSolarTerms), 3)]
    [InlineData(nameof(GameViewZodiac), 4)]
    public void Each_game_keeps_its_best_score_in_its_own_slot(string screen, int slot)
    {
        // Single also fails when no row, or more than one, has a screen of that name.
        Assert.Equal(slot, Assert.Single(GameCatalog.All, g => g.Screen.Name == screen).BestScoreSlot);
    }
}

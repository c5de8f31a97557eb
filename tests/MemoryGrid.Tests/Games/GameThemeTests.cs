using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.Tests.Games;

/// <summary>A theme row that does not fit its names or the board it plays on is one line naming the theme.</summary>
public sealed class GameThemeTests
{
    private static UiComponent Game()
    {
        TestEngine.Start();
        return UiPackages.AddPackage(StartPackage.Name).CreateObject(GameLayout.ComponentName);
    }

    private static GameTheme Row(int names = 12, string list = "list5", int items = 25, int page = 4, int pool = 25) =>
        new("Test", names, list, items, page, pool, "zodiacSignOrder", 12, null);

    [Fact]
    public void The_shipped_rows_fit()
    {
        var game = Game();
        Assert.All(GameTheme.All, theme => Assert.Null(theme.Fault(game)));
        Assert.Equal([GameTheme.ZodiacSign, GameTheme.SolarTerms, GameTheme.Zodiac], GameTheme.All);
    }

    [Theory]
    // names, board list, its items, board page, pick pool, the line
    // more names than cells to pick them from: the last levels would draw cells that are not there
    [InlineData(26, "list5", 25, 4, 25, "theme Test: its last level picks 26 cells, but it picks from 25")]
    [InlineData(12, "list5", 25, 4, 30, "theme Test: it picks from 30 cells, but its board has 25")]
    [InlineData(12, "mask", 25, 4, 25, "theme Test: its board 'mask' is not a list of component 'Game'")]
    [InlineData(12, "list9", 25, 4, 25, "theme Test: its board 'list9' is not a list of component 'Game'")]
    [InlineData(12, "list5", 25, 7, 25, "theme Test: its board page 7 is not a page of controller 'c2' of component 'Game'")]
    [InlineData(12, "list5", 25, 5, 25, "theme Test: its board 'list5' is not shown on page 5 of controller 'c2'")]
    public void A_row_that_does_not_fit_is_named_in_one_line(int names, string list, int items, int page, int pool, string says)
    {
        var game = Game();
        Assert.Equal(says, Row(names, list, items, page, pool).Fault(game));
    }
}

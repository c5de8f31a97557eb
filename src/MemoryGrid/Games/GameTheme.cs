using System.Globalization;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Games;

/// <summary>
/// Everything in which the three themed order games differ, one row each. Level k picks k cells
/// and shows the first k names, in the order in which the cells must be tapped. The start-up
/// check holds each row against the package and against its own names (<see cref="Fault"/>).
/// </summary>
internal sealed class GameTheme
{
    internal GameTheme(string name, int nameCount, string listChild, int itemCount, int boardPage, int pickPool,
        string helpOrderChild, int helpNamesPerLine, string? showAdLogLine)
    {
        Name = name;
        NameCount = nameCount;
        ListChild = listChild;
        ItemCount = itemCount;
        BoardPage = boardPage;
        PickPool = pickPool;
        HelpOrderChild = helpOrderChild;
        HelpNamesPerLine = helpNamesPerLine;
        ShowAdLogLine = showAdLogLine;
    }

    /// <summary>The row's name, as the start-up check names it.</summary>
    public string Name { get; }

    /// <summary>How many names the theme has: also the number of levels before they start again.</summary>
    public int NameCount { get; }

    /// <summary>The name table in the launch's language, from the text keys THEME/name1 … THEME/nameN.</summary>
    public string[] Names => [.. Enumerable.Range(1, NameCount).Select(NameKey).Select(key => Texts.Get(key))];

    /// <summary>The text key of the <paramref name="number"/>-th name, from 1.</summary>
    public string NameKey(int number) => string.Create(CultureInfo.InvariantCulture, $"{Name}/name{number}");

    /// <summary>The list child of <c>Game</c> that holds the board.</summary>
    public string ListChild { get; }

    /// <summary>Items of the board list. Picks always come from the first <see cref="PickPool"/> of them.</summary>
    public int ItemCount { get; }

    /// <summary>The page of <c>Game</c>'s <c>c2</c> that shows the board.</summary>
    public int BoardPage { get; }

    /// <summary>Cells that picks are drawn from: the last level picks one cell per name, so at least as many as names.</summary>
    public int PickPool { get; }

    /// <summary>The text child of <c>Help</c> that lists the order.</summary>
    public string HelpOrderChild { get; }

    /// <summary>How many names the help puts on one line of the order.</summary>
    public int HelpNamesPerLine { get; }

    /// <summary>The line <c>GameShowAd</c> writes whether or not a video is offered; null for none.</summary>
    public string? ShowAdLogLine { get; }

    public static GameTheme ZodiacSign { get; } = new(
        nameof(ZodiacSign), 12,
        "list5", 25, 4, 25, "zodiacSignOrder", 12, null);

    public static GameTheme SolarTerms { get; } = new(
        nameof(SolarTerms), 24,
        "list6", 48, 5, 25, "solarTermsOrder", 6, "guankanship");

    public static GameTheme Zodiac { get; } = new(
        nameof(Zodiac), 12,
        "list7", 25, 6, 25, "zodiacOrder", 6, "guankanship");

    /// <summary>The rows, in the menu's order of their games.</summary>
    public static IReadOnlyList<GameTheme> All { get; } = [ZodiacSign, SolarTerms, Zodiac];

    /// <summary>The level table 1, 2, …, N.</summary>
    public int[] LevelTable() => [.. Enumerable.Range(1, NameCount)];

    /// <summary>
    /// What stops this row from playing on <paramref name="game"/> (an instance of <c>Game</c>),
    /// as one line naming the theme; null when it fits. A pick larger than its pool would draw
    /// cells that are not there, and a board shown on no page of its own would never be seen.
    /// </summary>
    public string? Fault(UiComponent game)
    {
        var c = CultureInfo.InvariantCulture;
        if (NameCount > PickPool)
            return string.Create(c, $"theme {Name}: its last level picks {NameCount} cells, but it picks from {PickPool}");
        if (PickPool > ItemCount)
            return string.Create(c, $"theme {Name}: it picks from {PickPool} cells, but its board has {ItemCount}");
        if (game.GetChild(ListChild) is not UiList board)
            return $"theme {Name}: its board '{ListChild}' is not a list of component '{game.Name}'";
        var pages = game.GetController(GameLayout.BoardPagesController);
        if (pages is null || BoardPage < 0 || BoardPage >= pages.PageCount)
            return string.Create(c, $"theme {Name}: its board page {BoardPage} is not a page of controller '{GameLayout.BoardPagesController}' of component '{game.Name}'");
        if (!board.ShowsOnPage(pages, BoardPage))
            return string.Create(c, $"theme {Name}: its board '{ListChild}' is not shown on page {BoardPage} of controller '{GameLayout.BoardPagesController}'");
        return null;
    }
}

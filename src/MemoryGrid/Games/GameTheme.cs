namespace MemoryGrid.Games;

/// <summary>
/// Everything in which the three themed order games differ. Level k picks k cells and shows
/// the first k names, in the order in which the cells must be tapped.
/// </summary>
internal sealed class GameTheme
{
    private GameTheme(string[] names, string listChild, int itemCount, int boardPage, string? showAdLogLine)
    {
        Names = names;
        ListChild = listChild;
        ItemCount = itemCount;
        BoardPage = boardPage;
        ShowAdLogLine = showAdLogLine;
    }

    /// <summary>The name table; its size is also the number of levels before they start again.</summary>
    public string[] Names { get; }

    /// <summary>The list child of <c>Game</c> that holds the board.</summary>
    public string ListChild { get; }

    /// <summary>Items of the board list. Picks always come from the first <see cref="PickPool"/> of them.</summary>
    public int ItemCount { get; }

    /// <summary>The page of <c>Game</c>'s <c>c2</c> that shows the board.</summary>
    public int BoardPage { get; }

    /// <summary>The line <c>GameShowAd</c> writes whether or not a video is offered; null for none.</summary>
    public string? ShowAdLogLine { get; }

    /// <summary>Cells that picks are drawn from, on every themed board (the 48-cell one included).</summary>
    public const int PickPool = 25;

    public static GameTheme ZodiacSign { get; } = new(
        ["鼠", "牛", "虎", "兔", "龙", "蛇", "马", "羊", "猴", "鸡", "狗", "猪"],
        "list5", 25, 4, null);

    public static GameTheme SolarTerms { get; } = new(
        ["立春", "雨水", "惊蛰", "春分", "清明", "谷雨", "立夏", "小满", "芒种", "夏至", "小暑", "大暑",
         "立秋", "处暑", "白露", "秋分", "寒露", "霜降", "立冬", "小雪", "大雪", "冬至", "小寒", "大寒"],
        "list6", 48, 5, "guankanship");

    public static GameTheme Zodiac { get; } = new(
        ["水瓶座", "双鱼座", "白羊座", "金牛座", "双子座", "巨蟹座", "狮子座", "处女座", "天秤座", "天蝎座", "射手座", "摩羯座"],
        "list7", 25, 6, "guankanship");

    /// <summary>The level table 1, 2, …, N.</summary>
    public int[] LevelTable() => [.. Enumerable.Range(1, Names.Length)];
}

using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Games;

/// <summary>
/// A themed order game: while a turn is shown, the i-th cell drawn carries the i-th name of the
/// theme, and the cells must be tapped in that order; each right tap shows the cell's name again.
/// Level k picks k cells out of the theme's pick pool (the first 25 cells) and scores 10 × k;
/// after the last name the levels start again at 1.
/// </summary>
public abstract class ThemedGameView : GameScreen
{
    internal readonly int[] _listNum1;
    internal readonly string[] _listStr1;
    internal readonly int[] _listNumAll;
    internal int _indexLevelNow;

    private protected ThemedGameView(GameTheme theme)
    {
        Theme = theme;
        _listNumAll = [theme.PickPool];
        _listNum1 = theme.LevelTable();
        _listStr1 = theme.Names;
    }

    /// <summary>The row of the theme table this game plays by.</summary>
    internal GameTheme Theme { get; }

    private protected override string? InitLogLine => null;

    private protected override IReadOnlyList<string> BoardChildren => [Theme.ListChild];

    private protected override int FirstItemCount => Theme.ItemCount;

    private protected override string? ShowAdLogLine => Theme.ShowAdLogLine;

    private protected override void ShowBoard() => Layout._gameListController.SelectedIndex = Theme.BoardPage;

    internal override void AlgorithmNumAll() => AlgorithmNum(_listNum1[Turn._indexLevel], _listNumAll[0]);

    internal override void ShowColor()
    {
        var picks = Turn._nowNumList;
        for (var i = 0; i < picks.Count; i++)
        {
            var cell = Cell(picks[i]);
            Paint(cell, CellColors.Dark);
            Title(cell).Text = _listStr1[i];
        }
    }

    internal override void BackColor()
    {
        foreach (var index in Turn._nowNumList)
            Clear(Cell(index));
    }

    internal override void BackColorAll()
    {
        for (var i = 0; i < _list.NumItems; i++)
            Clear(Cell(i));
    }

    internal override void __clickItem(UiEventContext context)
    {
        var item = (UiComponent)context.Data;
        Paint(item, CellColors.Dark);
        var idx = _list.GetChildIndex(item);
        var picks = Turn._nowNumList;
        if (picks.Count == 0)
            return;
        if (idx == picks[0])
        {
            Title(item).Text = _listStr1[_indexLevelNow];
            _indexLevelNow += 1;
            picks.Remove(idx);
            MarkRight(item);
            if (picks.Count > 0)
            {
                RightTap();
                return;
            }
            _indexLevelNow = 0;
            Turn._score += 10 * (Turn._indexLevel + 1);
            ShowVictory();
            return;
        }
        // Drawn but out of order: the cell shows again the name it carried while shown.
        var p = picks.IndexOf(idx);
        if (p >= 0)
            Title(item).Text = _listStr1[p + _indexLevelNow];
        MarkWrong(item);
        _indexLevelNow = 0;
        GameFail();
    }

    /// <summary>After the last name the levels start again at 1, on the same board.</summary>
    private protected override void AdvanceLevel()
    {
        Turn._indexLevel += 1;
        if (Turn._indexLevel < _listNum1.Length)
            return;
        Turn._indexLevel = 0;
        Layout._gameListController.SelectedIndex = Theme.BoardPage;
    }

    private protected override void BindCell(UiComponent cell)
    {
        base.BindCell(cell);
        Title(cell);
        cell.GetChild<UiTextField>(BoardMarks.MissedName);
    }

    // The pick's entry at position p showed name p + _indexLevelNow: the names before it were found.
    private protected override string? MissedName(int position) => _listStr1[position + _indexLevelNow];

    private static UiTextField Title(UiComponent cell) => cell.GetChild<UiTextField>("title");

    private static void Clear(UiComponent cell)
    {
        Paint(cell, CellColors.Cleared);
        Title(cell).Text = "";
    }
}

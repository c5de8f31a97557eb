using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Games;

/// <summary>
/// The block game: some cells turn dark for 2.5 s; tap exactly those, in any order. The levels
/// run through boards of 16, 25, 36 and 48 cells; after the last level of the last board its
/// level table starts again and play goes on without end.
/// </summary>
public sealed class GameView : GameScreen
{
    // The level tables of the four boards: level k of a board picks the k-th entry of its table.
    // Read, never written.
    internal readonly int[] _listNum1 = [1, 2, 3, 4, 5, 6, 7, 8];
    internal readonly int[] _listNum2 = [5, 6, 7, 8, 9, 10, 11, 12, 15];
    internal readonly int[] _listNum3 = [5, 6, 7, 8, 9, 10, 11, 12, 10, 11, 12, 16, 16, 18, 18];
    internal readonly int[] _listNum4 =
        [5, 6, 7, 8, 9, 10, 11, 12, 15, 16, 18, 19, 20, 15, 16, 18, 19, 20, 25, 28, 15, 16, 18, 19, 20, 25, 28, 12, 15, 16, 18, 25, 30];

    /// <summary>Cells of each board: the table the boards are laid out by, which also sizes the pick pool.</summary>
    internal readonly int[] _listNumAll = BlockBoards.Cells;
    internal int _indexList;

    private protected override string? InitLogLine => "Init";

    private protected override IReadOnlyList<string> BoardChildren => BlockBoards.ListChild;

    private protected override int FirstItemCount => BlockBoards.Cells[0];

    private int[] LevelTable => _indexList switch
    {
        0 => _listNum1,
        1 => _listNum2,
        2 => _listNum3,
        _ => _listNum4,
    };

    internal override void AlgorithmNumAll() => AlgorithmNum(LevelTable[Turn._indexLevel], _listNumAll[_indexList]);

    internal override void ShowColor()
    {
        foreach (var index in Turn._nowNumList)
            Paint(index, CellColors.Dark);
    }

    internal override void BackColor()
    {
        foreach (var index in Turn._nowNumList)
            Paint(index, CellColors.Cleared);
    }

    internal override void BackColorAll()
    {
        for (var i = 0; i < _list.NumItems; i++)
            Paint(i, CellColors.Cleared);
    }

    internal override void __clickItem(UiEventContext context)
    {
        var item = (UiComponent)context.Data;
        Paint(item, CellColors.Dark);
        var idx = _list.GetChildIndex(item);
        var picks = Turn._nowNumList;
        if (!picks.Contains(idx))
        {
            MarkWrong(item);
            GameFail();
            return;
        }
        picks.Remove(idx);
        MarkRight(item);
        if (picks.Count > 0)
        {
            RightTap();
            return;
        }
        Turn._score += (100 * (_indexList + 1)) + (10 * (Turn._indexLevel + 1));
        ShowVictory();
    }

    private protected override void AdvanceLevel()
    {
        Log.Debug("胜利，下一关");
        Turn._indexLevel += 1;
        if (Turn._indexLevel < LevelTable.Length)
            return;
        Turn._indexLevel = 0;
        if (_indexList < BlockBoards.Count - 1)
            NextBoard();
        else
            Log.Debug("游戏结束");
    }

    /// <summary>
    /// The old board stays in the layout with its handler, but can no longer be seen or touched;
    /// the new one is shown by its <c>c2</c> page, not by its own visibility.
    /// </summary>
    private void NextBoard()
    {
        _indexList += 1;
        _list.Visible = false;
        _list.Touchable = false;
        _list = Layout.Boards[_indexList];
        Layout._gameListController.SelectedIndex = BlockBoards.Page[_indexList];
        BindBoard(_list, _listNumAll[_indexList]);
    }
}

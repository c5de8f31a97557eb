using System.Collections;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Games;

// One turn: the turn-start sequence, the pick and the cells' colours.
public abstract partial class GameScreen
{
    private static readonly WaitSeconds ShowDelay = new(1f);
    private static readonly WaitSeconds ShowTime = new(2.5f);

    /// <summary>
    /// A new turn-start sequence for the step-sequence host. Starting it covers the board at once;
    /// 1 s later the turn's cells are picked and shown; 2.5 s after that they are cleared and the
    /// board waits for taps.
    /// </summary>
    internal IEnumerator GameStart()
    {
        ShowBoard();
        _mask.Visible = true;
        yield return ShowDelay;
        AlgorithmNumAll();
        ShowColor();
        yield return ShowTime;
        BackColor();
        GameStartNow();
    }

    internal void GameStartNow() => _mask.Visible = false;

    /// <summary>Picks <paramref name="num"/> distinct cells out of <paramref name="allNum"/> into <c>_nowNumList</c>.</summary>
    internal void AlgorithmNum(int num, int allNum) => CellPick.AlgorithmNum(_nowNumList, _pickPool, num, allNum);

    /// <summary>The first step of a turn, before the mask shows; the themed screens select their board page.</summary>
    private protected virtual void ShowBoard()
    {
    }

    internal abstract void AlgorithmNumAll();

    internal abstract void ShowColor();

    internal abstract void BackColor();

    internal abstract void BackColorAll();

    /// <summary>Item-click handler of the played board; the context's data is the tapped item.</summary>
    internal abstract void __clickItem(UiEventContext context);

    /// <summary>Next level (handler of <c>vicBtn</c>).</summary>
    internal abstract void GameVictory();

    private protected UiComponent Cell(int index) => (UiComponent)_list.GetChildAt(index);

    private protected static void Paint(UiComponent cell, UiColor color) => cell.GetChild<UiGraph>("n0").Color = color;

    private protected void Paint(int index, UiColor color) => Paint(Cell(index), color);
}

using System.Collections;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Runtime;

namespace MemoryGrid.Games;

// One turn: the turn-start sequence, the pick, the cells' colours, and the way to the next turn.
public abstract partial class GameScreen
{
    private static readonly WaitSeconds ShowDelay = new(1f);
    private static readonly WaitSeconds ShowTime = new(2.5f);

    // Scratch pool of the pick, as large as the largest board, so a turn allocates nothing.
    private readonly int[] _pickPool = new int[BlockBoards.Cells[^1]];

    /// <summary>
    /// A new turn-start sequence for the step-sequence host. Starting it covers the board at once;
    /// 1 s later the turn's cells are picked and shown; 2.5 s after that they are cleared and the
    /// board waits for taps. The show's cue words ride on the same steps.
    /// </summary>
    internal IEnumerator GameStart()
    {
        ShowBoard();
        Layout._mask.Visible = true;
        Layout.Cue.Remember();
        if (_backByVideo)
        {
            _backByVideo = false;
            Layout.Cue.Revived();
        }
        yield return ShowDelay;
        Layout.Cue.Hide();
        AlgorithmNumAll();
        ShowColor();
        yield return ShowTime;
        BackColor();
        GameStartNow();
        Layout.Cue.YourTurn();
    }

    internal void GameStartNow()
    {
        Layout._mask.Visible = false;
        Turn.Counts = true;
    }

    /// <summary>Picks <paramref name="num"/> distinct cells out of <paramref name="allNum"/> into <c>_nowNumList</c>.</summary>
    internal void AlgorithmNum(int num, int allNum) => CellPick.AlgorithmNum(Turn._nowNumList, _pickPool, num, allNum);

    /// <summary>Next level (handler of <c>vicBtn</c>): the game moves on a level, the counter counts on.</summary>
    internal void GameVictory()
    {
        AdvanceLevel();
        Turn._indexAll += 1;
        StartNextTurn();
    }

    /// <summary>
    /// The way every path goes back to play (next level, play again, revive): the board cleared,
    /// the panels down, the marks of the last turn gone, the counters shown, and a new turn-start
    /// sequence, which draws a new pick.
    /// </summary>
    private protected void StartNextTurn()
    {
        BackColorAll();
        _marks.Clear();
        Layout._victoryController.SelectedIndex = GameLayout.NoPanel;
        RefreshView();
        StartTurn();
    }

    private void StartTurn() => CoroutineSingleton.Instance.StartSequence(GameStart());

    /// <summary>The first step of a turn, before the mask shows; the themed screens select their board page.</summary>
    private protected virtual void ShowBoard()
    {
    }

    /// <summary>
    /// The victory step of this game: the level after a cleared turn, and the board it is played on
    /// once the level table has run out.
    /// </summary>
    private protected abstract void AdvanceLevel();

    internal abstract void AlgorithmNumAll();

    internal abstract void ShowColor();

    internal abstract void BackColor();

    internal abstract void BackColorAll();

    /// <summary>Item-click handler of the played board; the context's data is the tapped item.</summary>
    internal abstract void __clickItem(UiEventContext context);

    private protected UiComponent Cell(int index) => (UiComponent)_list.GetChildAt(index);

    /// <summary>The children of a board's cell that the turns use; binds each as the turns do.</summary>
    private protected virtual void BindCell(UiComponent cell)
    {
        Face(cell);
        BoardMarks.Bind(cell);
    }

    private protected static UiGraph Face(UiComponent cell) => cell.GetChild<UiGraph>("n0");

    private protected static void Paint(UiComponent cell, UiColor color) => Face(cell).Color = color;

    private protected void Paint(int index, UiColor color) => Paint(Cell(index), color);
}

using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.TestSupport;

public sealed partial class GameTable
{
    public UiController C1 => Game.GetController("c1")!;

    public UiController C2 => Game.GetController("c2")!;

    public UiController DefeatedC1 => Game.GetChild<UiComponent>("defeated").GetController("c1")!;

    public UiController DefeatedC2 => Game.GetChild<UiComponent>("defeated").GetController("c2")!;

    public bool MaskVisible => Game.GetChild<UiGraph>("mask").Visible;

    public string Text(string name) => Game.GetChild<UiTextField>(name).Text;

    public string VictoryText => Game.GetChild<UiComponent>("victory").GetChild<UiTextField>("n11").Text;

    public UiComponent Cell(int index) => (UiComponent)Board.GetChildAt(index);

    public UiColor CellColor(int index) => Cell(index).GetChild<UiGraph>("n0").Color;

    public string CellTitle(int index) => Cell(index).GetChild<UiTextField>("title").Text;

    /// <summary>The cells of the board in the dark colour, in board order.</summary>
    public int[] DarkCells() =>
        [.. Enumerable.Range(0, Board.NumItems).Where(i => CellColor(i) == CellColors.Dark)];

    /// <summary>
    /// Runs a just-started turn to the end of its show step and returns the cells shown, in the
    /// order they must be tapped: board order for the block game, the order of the names they
    /// show for the themed ones.
    /// </summary>
    public int[] ShowTurn()
    {
        Advance(1.0);
        return ShownCells();
    }

    /// <summary>The cells the turn shows now, in the order they must be tapped (see <see cref="ShowTurn"/>).</summary>
    public int[] ShownCells()
    {
        var dark = DarkCells();
        if (ThemeNames is not { } names)
            return dark;
        return [.. dark.OrderBy(i => Array.IndexOf(names, CellTitle(i)))];
    }

    /// <summary>Shows a turn and runs on until its cells are cleared and the board waits for taps.</summary>
    public int[] ToTapping()
    {
        var cells = ShowTurn();
        Advance(2.5);
        return cells;
    }

    /// <summary>Shows a turn, waits until it is cleared and taps its cells in order; returns them.</summary>
    public int[] PlayTurn()
    {
        var cells = ToTapping();
        foreach (var cell in cells)
            Tap(cell);
        return cells;
    }

    /// <summary>Clears turns with the victory button in between until the level counter reads <paramref name="level"/>.</summary>
    public void PlayUntilLevel(int level)
    {
        while (Level < level)
        {
            PlayTurn();
            TapButton("victory/vicBtn");
        }
    }

    /// <summary>Plays a turn to its taps and taps a cell that was not shown: one life less.</summary>
    public void TapWrong() => Tap(FirstCellNotIn(ToTapping()));

    /// <summary>The first cell of the board that is not one of <paramref name="cells"/>: a wrong tap for a turn that showed them.</summary>
    public int FirstCellNotIn(int[] cells) => Enumerable.Range(0, Board.NumItems).First(i => !cells.Contains(i));

    /// <summary>A press and release at the centre of cell <paramref name="index"/>, between frames; returns what took it.</summary>
    public UiObject? Tap(int index) => TapCentre(Cell(index));

    /// <summary>
    /// A press and release of the player's at the centre of cell <paramref name="index"/>, queued as
    /// the window queues them and taken as a frame takes them (the fresh-layer guard and the
    /// double-click rule apply); <paramref name="clicks"/> is the system's click count.
    /// </summary>
    public void PlayerTap(int index, int clicks = 1)
    {
        var (x, y) = Centre(Cell(index));
        Root.Input.PointerDown(x, y, clicks: clicks);
        Root.Input.PointerUp(x, y);
        Root.TakeInput();
    }

    /// <summary>The list's own click path, for taps that a cover would keep from the pointer.</summary>
    public void ClickItem(int index) => Board.RaiseClickItem(Cell(index));

    /// <summary>Taps a button of <c>Game</c> by its path below it ("closeButton", "defeated/defeatedBtn").</summary>
    public UiObject? TapButton(string path) => TapCentre(UiPath.Resolve("Game/" + path, Root)!);

    /// <summary>
    /// The pointer as the window feeds it before each frame: a change of the button is a press or a
    /// release, anything else a move.
    /// </summary>
    public void Pointer(float x, float y, bool pressed) => Root.PointerPolled(x, y, pressed);

    public static (float X, float Y) Centre(UiObject o)
    {
        var (x, y) = o.AbsolutePosition();
        return (x + (o.Width / 2), y + (o.Height / 2));
    }

    /// <summary>A press and release at the centre of <paramref name="o"/>; returns what took it.</summary>
    public static UiObject? TapCentre(UiObject o)
    {
        var (x, y) = Centre(o);
        return UiRoot.Instance.Tap(x, y);
    }
}

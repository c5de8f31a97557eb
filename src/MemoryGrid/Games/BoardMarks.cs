using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Games;

/// <summary>
/// What a turn's taps leave on the board, drawn over the cells so that a right tap, a wrong one
/// and the cells the player missed read apart without colour and without sound: children of each
/// cell, hidden until a tap shows them. The cells' own faces keep the colours the turns paint.
/// The marks shown are remembered, so clearing them at the next turn touches only those.
/// A mark pops in as it shows, and the cell of a wrong tap shakes: in the picture only, so the
/// mark is there, and the cell in its place, from the tap's own frame.
/// </summary>
internal sealed class BoardMarks
{
    /// <summary>A ring over a cell found in this turn.</summary>
    public const string Right = "rightMark";

    /// <summary>A cross over the cell of the wrong tap.</summary>
    public const string Wrong = "wrongMark";

    /// <summary>An outline round a cell of the pick that was not found when the turn was lost.</summary>
    public const string Missed = "missedMark";

    /// <summary>The ordered-name games: the name a missed cell carried, drawn faintly.</summary>
    public const string MissedName = "missedName";

    // At most every cell of the largest board with a mark and a name.
    private readonly List<UiObject> _shown = new(2 * BlockBoards.Cells[^1]);

    /// <summary>The children a cell must have for the marks; binds each as the marks use it.</summary>
    public static void Bind(UiComponent cell)
    {
        cell.GetChild<UiTextField>(Right);
        cell.GetChild<UiTextField>(Wrong);
        cell.GetChild<UiGraph>(Missed);
    }

    public void ShowRight(UiComponent cell) => Show(cell.GetChild<UiTextField>(Right));

    /// <summary>A wrong tap on a cell already found (a second tap) takes its ring away: the cross is what that tap says.</summary>
    public void ShowWrong(UiComponent cell)
    {
        cell.GetChild<UiTextField>(Right).Visible = false;
        Show(cell.GetChild<UiTextField>(Wrong));
        UiMotion.Shake(cell);
    }

    /// <summary>Outlines a missed cell and, given one, writes the name it carried faintly over it.</summary>
    public void ShowMissed(UiComponent cell, string? name)
    {
        Show(cell.GetChild<UiGraph>(Missed));
        if (name is null)
            return;
        var faint = cell.GetChild<UiTextField>(MissedName);
        faint.Text = name;
        Show(faint);
    }

    /// <summary>Hides every mark shown since the last clear.</summary>
    public void Clear()
    {
        foreach (var mark in _shown)
            mark.Visible = false;
        _shown.Clear();
    }

    private void Show(UiObject mark)
    {
        if (mark.Visible)
            return;
        mark.Visible = true;
        _shown.Add(mark);
        UiMotion.PopIn(mark);
    }
}

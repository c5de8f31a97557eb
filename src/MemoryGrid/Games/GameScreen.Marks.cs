using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Games;

// The marks a turn's taps leave on the board; they go when the next turn starts.
public abstract partial class GameScreen
{
    private readonly BoardMarks _marks = new();

    private protected void MarkRight(UiComponent cell) => _marks.ShowRight(cell);

    /// <summary>
    /// A wrong tap on <paramref name="tapped"/>: its cross, and an outline on every cell of the pick
    /// still to find but the tapped one, with the name it showed where the game has names. Called
    /// before the turn's state is reset, while the pick and the names still say what was missed.
    /// </summary>
    private protected void MarkWrong(UiComponent tapped)
    {
        _marks.ShowWrong(tapped);
        var picks = Turn._nowNumList;
        for (var i = 0; i < picks.Count; i++)
        {
            var cell = Cell(picks[i]);
            if (!ReferenceEquals(cell, tapped))
                _marks.ShowMissed(cell, MissedName(i));
        }
    }

    /// <summary>The name the pick's cell at <paramref name="position"/> showed, or null where cells carry no names.</summary>
    private protected virtual string? MissedName(int position) => null;
}

using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// Plays the block game in the running window, as a player who never errs: opens 方块记忆 from
/// the menu, remembers the cells a turn shows, taps them once the board waits, takes the victory
/// panel's button, and goes back to the menu every few levels so screens open and close too. It
/// reads and taps the UI tree between frames (at the start of each update), one tap an update.
/// </summary>
internal sealed class PlayBot
{
    private const int LevelsPerGame = 12;

    /// <summary>1.5 s of updates at 60 a second: inside the turn's show.</summary>
    private const int ShowAfterUpdates = 90;

    private readonly Queue<int> _toTap = new();
    private bool _remembered;
    private int _levels;
    private int _maskUpdates;
    private bool _lost;
    private bool _won;

    /// <summary>Turns cleared so far.</summary>
    public int Levels => _levels;

    /// <summary>Wrong taps so far; a bot that reads the board right makes none.</summary>
    public int Losses { get; private set; }

    public void Step()
    {
        var root = UiRoot.Instance;
        if (root.GetChild("Game") is not UiComponent game)
        {
            // A run that counted is summed up over the menu: 关闭, and the menu's button opens the next.
            if (UiPath.Resolve("RunSummary/closeBtn", root) is { } close)
            {
                GameTable.TapCentre(close);
                return;
            }
            if (UiPath.Resolve("Main/normal", root) is { } open && open.IsEffectivelyVisible())
                GameTable.TapCentre(open);
            return;
        }
        if (Shown(game, "victory"))
        {
            // The panel takes no press for its first 0.35 s: the tap is made again until it goes.
            if (!_won)
                _levels++;
            (_won, _maskUpdates, _remembered) = (true, 0, false);
            GameTable.TapCentre(UiPath.Resolve(_levels % LevelsPerGame == 0 ? "Game/closeButton" : "Game/victory/vicBtn", root)!);
            return;
        }
        _won = false;
        if (Shown(game, "defeated"))
        {
            if (!_lost)
                Losses++;
            _lost = true;
            _toTap.Clear();
            GameTable.TapCentre(UiPath.Resolve("Game/closeButton", root)!);
            return;
        }
        _lost = false;
        var board = game.GetChild<UiList>("list1");
        if (game.GetChild<UiGraph>("mask").Visible)
        {
            // The turn's cells are dark from 1 s after the mask shows until 3.5 s; before that the
            // last turn's tapped cells may still be dark.
            if (_remembered || ++_maskUpdates < ShowAfterUpdates)
                return;
            foreach (var i in Enumerable.Range(0, board.NumItems).Where(i => IsDark(board, i)))
                _toTap.Enqueue(i);
            _remembered = true;
            return;
        }
        _remembered = false;
        _maskUpdates = 0;
        if (_toTap.TryDequeue(out var cell))
            GameTable.TapCentre(board.GetChildAt(cell));
    }

    private static bool Shown(UiComponent game, string panel) => game.GetChild(panel) is { } p && p.IsEffectivelyVisible();

    private static bool IsDark(UiList board, int index) =>
        ((UiComponent)board.GetChildAt(index)).GetChild<UiGraph>("n0").Color == CellColors.Dark;
}

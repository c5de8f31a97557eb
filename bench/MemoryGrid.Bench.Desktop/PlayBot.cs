using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// Plays the block game in the running window, as a player who never errs: opens 方块记忆 from
/// the menu, remembers the cells a turn shows, taps them once the board waits, takes the victory
/// panel's button, and goes back to the menu every few levels so screens open and close too. It
/// reads the UI tree between frames (at the start of each update) and answers what to tap, one
/// tap an update; the caller taps it, so what the game does on the tap is the game's own.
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

    public UiObject? Next()
    {
        var root = UiRoot.Instance;
        if (root.GetChild("Game") is not UiComponent game)
        {
            // A run that counted is summed up over the menu: 关闭, and the menu's button opens the next.
            if (UiPath.Resolve("RunSummary/closeBtn", root) is { } close)
                return close;
            return UiPath.Resolve("Main/normal", root) is { } open && open.IsEffectivelyVisible() ? open : null;
        }
        if (Shown(game, "victory"))
        {
            // The panel takes no press for its first 0.35 s: the tap is made again until it goes.
            if (!_won)
                _levels++;
            (_won, _maskUpdates, _remembered) = (true, 0, false);
            return UiPath.Resolve(_levels % LevelsPerGame == 0 ? "Game/closeButton" : "Game/victory/vicBtn", root)!;
        }
        _won = false;
        if (Shown(game, "defeated"))
        {
            if (!_lost)
                Losses++;
            _lost = true;
            _toTap.Clear();
            return UiPath.Resolve("Game/closeButton", root)!;
        }
        _lost = false;
        var board = game.GetChild<UiList>("list1");
        if (game.GetChild<UiGraph>("mask").Visible)
        {
            // The turn's cells are dark from 1 s after the mask shows until 3.5 s; before that the
            // last turn's tapped cells may still be dark.
            if (_remembered || ++_maskUpdates < ShowAfterUpdates)
                return null;
            foreach (var i in Enumerable.Range(0, board.NumItems).Where(i => IsDark(board, i)))
                _toTap.Enqueue(i);
            _remembered = true;
            return null;
        }
        _remembered = false;
        _maskUpdates = 0;
        return _toTap.TryDequeue(out var cell) ? board.GetChildAt(cell) : null;
    }

    private static bool Shown(UiComponent game, string panel) => game.GetChild(panel) is { } p && p.IsEffectivelyVisible();

    private static bool IsDark(UiList board, int index) =>
        ((UiComponent)board.GetChildAt(index)).GetChild<UiGraph>("n0").Color == CellColors.Dark;
}

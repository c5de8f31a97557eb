using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Services;

namespace MemoryGrid.Games;

/// <summary>
/// What the four game screens share: the layout <c>Game</c> of package <c>Start</c>, its panels,
/// lives, the failure decision, replay, revive, the turn-start sequence and close.
/// <para>
/// Lifecycle: constructed by the menu → <see cref="CreateView"/> (layout over the menu, then
/// <see cref="OnInit"/>: bind, reset, subscribe to the ad events, first turn) →
/// <see cref="SetMainView"/> → turns → <see cref="CloseView"/>. The screen object itself is never
/// shown, and nothing refers to it after <see cref="CloseView"/> but the handler that called it.
/// </para>
/// <para>
/// The layout's children are held by <see cref="Layout"/>, bound once, and the game's progress
/// by <see cref="Turn"/>, each under the screen's long-standing name (<c>Layout._mask</c>,
/// <c>Turn._blood</c>); the screen keeps no second name for either.
/// </para>
/// </summary>
public abstract partial class GameScreen : UiComponent
{
    private GameLayout? _layout;
    private GameEntry? _game;

    /// <summary>The board currently played; replaced when the block game moves to its next board.</summary>
    internal UiList _list = null!;

    /// <summary>The screen's instance of <c>Game</c>, made by <see cref="CreateView"/>.</summary>
    internal UiComponent _gcom = null!;

    internal IMainView? _mainView;

#pragma warning disable IDE1006 // the game's older public field, read by the revive flow
    public bool isShowAd;
#pragma warning restore IDE1006
    internal int _showAdResult;

    // How the run ended when the player did not choose it, and whether the menu has had its summary.
    private RunEnd _runEnd = RunEnd.Left;
    private bool _summed;

    /// <summary>The children of <c>Game</c>, bound by <see cref="OnInitView"/>.</summary>
    internal GameLayout Layout => _layout ?? throw new InvalidOperationException("the layout is bound by OnInitView");

    internal TurnState Turn { get; } = new();

    /// <summary>The line <see cref="OnInitView"/> writes first, or null.</summary>
    private protected abstract string? InitLogLine { get; }

    /// <summary>The list children the game plays on, in order; the first is bound as the board at once.</summary>
    private protected abstract IReadOnlyList<string> BoardChildren { get; }

    /// <summary>The item count of the first board.</summary>
    private protected abstract int FirstItemCount { get; }

    /// <summary>This game's row of the catalog: its best-score slot.</summary>
    private protected GameEntry Game => _game ??= GameCatalog.Of(this);

    /// <summary>Builds the screen over everything shown so far and starts the first turn.</summary>
    public void CreateView()
    {
        _gcom = StartPackage.Open(GameLayout.ComponentName);
        UiMotion.ScreenIn(_gcom);
        GamePause.Instance.Watch(_gcom);
        OnInit();
    }

    public void OnInit()
    {
        OnInitView();
        OnInitData();
        RunRecorder.Instance.Begin(Game, Turn);
        SubscribeAdEvents();
        StartTurn();
    }

    public void SetMainView(IMainView view) => _mainView = view;

    internal void OnInitView()
    {
        if (InitLogLine is { } line)
            Log.Debug(line);
        var layout = _layout = new GameLayout(_gcom, BoardChildren);

        layout._vicBtn.OnClick += GameVictory;
        layout._defeatedBtn.OnClick += GameDefeated;
        layout._reviveBtn.OnClick += GameRevive;
        layout._showADBtn.OnClick += GameShowAd;
        layout._defeatedBackBtn.OnClick += CloseView;
        layout._backOneBtn.OnClick += CloseView;
        layout._backBtn.OnClick += CloseView;
        layout.PauseButton.OnClick += GamePause.Instance.Pause;
        // The mask keeps a tap off the board while a turn is shown; the player hears it was early.
        layout._mask.OnClick += layout.Cue.NotYet;
        // Esc is the way back: 返回, or a defeated panel's own 返回菜单 while that panel shows.
        layout._backBtn.IsCancel = true;
        layout._backOneBtn.IsCancel = true;
        layout._defeatedBackBtn.IsCancel = true;

        _list = layout.Boards[0];
        _list.Visible = true;
        BindBoard(_list, FirstItemCount);
    }

    /// <summary>
    /// Binds <paramref name="game"/> as the screen does when it opens, and one cell of each board
    /// as the turns paint them, wiring nothing: the start-up check runs it on a throwaway copy.
    /// </summary>
    internal void CheckBinding(UiComponent game)
    {
        foreach (var board in new GameLayout(game, BoardChildren).Boards)
        {
            board.NumItems = Math.Max(board.NumItems, 1);
            BindCell(board.GetChildAt(0) as UiComponent
                ?? throw new UiBindException($"the items of list '{board.Name}' of component '{game.Name}' are not components"));
        }
    }

    internal void OnInitData()
    {
        Turn.Reset();
        RefreshView();
    }

    internal void RefreshView()
    {
        var layout = Layout;
        layout._gLevelText.Text = Turn._indexAll.ToString(CultureInfo.InvariantCulture);
        layout._gScoreText.Text = Turn._score.ToString(CultureInfo.InvariantCulture);
        layout._gBloodText.Text = Turn._blood.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Leaves the game: the ad handlers go first so a late outcome finds nobody, and a video still
    /// loading for this screen is disowned so its outcome reaches no screen opened later; the run
    /// goes into the history (unless it already has); then the menu re-reads the best scores, every
    /// sequence on the host stops and the layout goes (its picture fades into the menu's for a
    /// moment; the tree has it no longer).
    /// </summary>
    internal void CloseView()
    {
        UnsubscribeAdEvents();
        CsjAdManager.Instance.Disown(this);
        RunRecorder.Instance.End(Turn);
        _mainView?.RefreshView();
        CoroutineSingleton.Instance.StopAllCoroutine();
        UiMotion.ScreenOut(_gcom);
        if (Turn.Counts && !_summed)
        {
            _summed = true;
            _mainView?.RunOver(Summary());
        }
    }

    /// <summary>The run as it stands, to sum up once the screen has closed.</summary>
    private RunSummary Summary()
    {
        var end = _runEnd == RunEnd.Left && Turn._blood <= 0 ? RunEnd.OutOfLives : _runEnd;
        var played = Device.LocalNow - Turn.RunStart;
        return new RunSummary(Game, Turn._score, BestScores.Get(Game), Turn.NewBestShown, Turn.TurnsCleared, Turn.RightTaps, Turn.WrongTaps,
            played < TimeSpan.Zero ? TimeSpan.Zero : played, end);
    }

    /// <summary>Item renderer of the boards: cells carry no per-item data.</summary>
    internal void RenderListItem(int index, UiObject obj)
    {
    }

    /// <summary>Makes <paramref name="list"/> the played board: touchable, judged by this screen.</summary>
    private protected void BindBoard(UiList list, int itemCount)
    {
        list.Touchable = true;
        // A double-click on a found cell is one tap, not a second one that costs a life.
        list.OneTapPerDoubleClick = true;
        list.OnClickItem += __clickItem;
        list.ItemRenderer = RenderListItem;
        list.NumItems = itemCount;
    }
}

using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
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
/// </summary>
public abstract partial class GameScreen : UiComponent
{
    // Fields in the order the layout binds them; every reference below is owned by the UI tree.
    internal UiList _list = null!;
    internal UiComponent _gcom = null!;
    internal UiGraph _mask = null!;
    internal UiComponent _victoryCom = null!;
    internal UiButton _vicBtn = null!;
    internal UiComponent _defeatedCom = null!;
    internal UiButton _defeatedBtn = null!;
    internal UiButton _reviveBtn = null!;
    internal UiButton _showADBtn = null!;
    internal UiButton _defeatedBackBtn = null!;
    internal UiButton _backBtn = null!;
    internal UiButton _backOneBtn = null!;
    internal IMainView? _mainView;
    internal UiController _victoryController = null!;
    internal UiController _gameListController = null!;
    internal UiController _defeaedController = null!;
    internal UiController _defeaedControllerMask = null!;
    internal UiTextField _gLevelText = null!;
    internal UiTextField _gScoreText = null!;
    internal UiTextField _gBloodText = null!;
    internal UiTextField _gVictoryScoreText = null!;

    internal int _indexLevel;
    internal int _indexAll = 1;
    internal int _score;
    internal int _blood = 3;
#pragma warning disable IDE1006 // the game's older public field, read by the revive flow
    public bool isShowAd;
#pragma warning restore IDE1006
    internal readonly List<int> _nowNumList = [];
    internal int _showAdResult;

    // Scratch pool of the pick, as large as the largest board, so a turn allocates nothing.
    private readonly int[] _pickPool = new int[48];

    /// <summary>The line <see cref="OnInitView"/> writes first, or null.</summary>
    private protected abstract string? InitLogLine { get; }

    /// <summary>The list child bound as the first board, and its item count.</summary>
    private protected abstract string FirstListChild { get; }

    private protected abstract int FirstItemCount { get; }

    private GameEntry? _game;

    /// <summary>This game's row of the catalog: its best-score slot.</summary>
    private protected GameEntry Game => _game ??= GameCatalog.Of(this);

    /// <summary>Builds the screen over everything shown so far and starts the first turn.</summary>
    public void CreateView()
    {
        _gcom = UiPackage.CreateObject("Start", "Game");
        _gcom.MakeFullScreen();
        UiRoot.Instance.AddChild(_gcom);
        OnInit();
    }

    public void OnInit()
    {
        OnInitView();
        OnInitData();
        SubscribeAdEvents();
        CoroutineSingleton.Instance.StartSequence(GameStart());
    }

    public void SetMainView(IMainView view) => _mainView = view;

    internal void OnInitView()
    {
        if (InitLogLine is { } line)
            Log.Debug(line);
        _victoryController = _gcom.GetController("c1")!;
        _gameListController = _gcom.GetController("c2")!;
        _mask = _gcom.GetChild<UiGraph>("mask");
        _victoryCom = _gcom.GetChild<UiComponent>("victory");
        _vicBtn = _victoryCom.GetChild<UiButton>("vicBtn");
        _gVictoryScoreText = _victoryCom.GetChild<UiTextField>("n11");
        _defeatedCom = _gcom.GetChild<UiComponent>("defeated");
        _defeatedBtn = _defeatedCom.GetChild<UiButton>("defeatedBtn");
        _reviveBtn = _defeatedCom.GetChild<UiButton>("reviveBtn");
        _showADBtn = _defeatedCom.GetChild<UiButton>("showADBtn");
        _defeatedBackBtn = _defeatedCom.GetChild<UiButton>("backBtn");
        _backOneBtn = _defeatedCom.GetChild<UiButton>("backOneBtn");
        _defeaedController = _defeatedCom.GetController("c1")!;
        _defeaedControllerMask = _defeatedCom.GetController("c2")!;
        _backBtn = _gcom.GetChild<UiButton>("closeButton");
        _gLevelText = _gcom.GetChild<UiTextField>("n13");
        _gScoreText = _gcom.GetChild<UiTextField>("n14");
        _gBloodText = _gcom.GetChild<UiTextField>("n15");

        _vicBtn.OnClick += GameVictory;
        _defeatedBtn.OnClick += GameDefeated;
        _reviveBtn.OnClick += GameRevive;
        _showADBtn.OnClick += GameShowAd;
        _defeatedBackBtn.OnClick += CloseView;
        _backOneBtn.OnClick += CloseView;
        _backBtn.OnClick += CloseView;
        // Esc is the way back: 返回, or a defeated panel's own 返回菜单 while that panel shows.
        _backBtn.IsCancel = true;
        _backOneBtn.IsCancel = true;
        _defeatedBackBtn.IsCancel = true;

        _list = _gcom.GetChild<UiList>(FirstListChild);
        _list.Visible = true;
        BindBoard(_list, FirstItemCount);
    }

    internal void OnInitData()
    {
        _blood = 3;
        _indexAll = 1;
        _score = 0;
        RefreshView();
    }

    internal void RefreshView()
    {
        _gLevelText.Text = _indexAll.ToString(CultureInfo.InvariantCulture);
        _gScoreText.Text = _score.ToString(CultureInfo.InvariantCulture);
        _gBloodText.Text = _blood.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Leaves the game: the ad handlers go first so a late outcome finds nobody, and a video still
    /// loading for this screen is disowned so its outcome reaches no screen opened later; then the
    /// menu re-reads the best scores, every sequence on the host stops and the layout goes.
    /// </summary>
    internal void CloseView()
    {
        UnsubscribeAdEvents();
        CsjAdManager.Instance.Disown(this);
        _mainView?.RefreshView();
        CoroutineSingleton.Instance.StopAllCoroutine();
        _gcom.Dispose();
    }

    /// <summary>Item renderer of the boards: cells carry no per-item data.</summary>
    internal void RenderListItem(int index, UiObject obj)
    {
    }

    /// <summary>Makes <paramref name="list"/> the played board: touchable, judged by this screen.</summary>
    private protected void BindBoard(UiList list, int itemCount)
    {
        list.Touchable = true;
        list.OnClickItem += __clickItem;
        list.ItemRenderer = RenderListItem;
        list.NumItems = itemCount;
    }
}

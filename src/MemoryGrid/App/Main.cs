using System.Globalization;
using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;

namespace MemoryGrid.App;

/// <summary>
/// The main menu: a button that opens each game of the <see cref="GameCatalog"/> and each game's
/// best score. Made once per launch and never closed; a game screen lies over it and has it
/// re-read the scores when the game closes. It keeps no reference to the screens it opens.
/// </summary>
public sealed partial class Main : UiComponent, IMainView
{
    internal UiComponent _mainView = null!;
#pragma warning disable CS0169, IDE0044, IDE0051 // carried by the menu, never set or read
    private GameView? _gameWindow;
    private UiComponent? _mainWindow;
    private UiButton? _backBtn;
#pragma warning restore CS0169, IDE0044, IDE0051

    // One row per game of the catalog, in its order, bound once by OnInit.
    private readonly List<MenuRow> _rows = [];
    private UiTextField _subtitle = null!;
    private UiTextField _runEnded = null!;

    internal UiButton _startBlockBtn => Row(GameCatalog.Block).Button;

    internal UiButton _startZodiacSignBtn => Row(GameCatalog.ZodiacSign).Button;

    internal UiButton _startSolarTermsBtn => Row(GameCatalog.SolarTerms).Button;

    internal UiButton _startZodiacBtn => Row(GameCatalog.Zodiac).Button;

    internal UiTextField _highScore1Text => Row(GameCatalog.Block).Score;

    internal UiTextField _highScore2Text => Row(GameCatalog.ZodiacSign).Score;

    internal UiTextField _highScore3Text => Row(GameCatalog.SolarTerms).Score;

    internal UiTextField _highScore4Text => Row(GameCatalog.Zodiac).Score;

    /// <summary>The package component the menu shows.</summary>
    public const string ComponentName = "Main";

    public void CreateView()
    {
        _mainView = StartPackage.Open(ComponentName);
        OnInit();
    }

    /// <summary>Re-reads the best scores; a game screen calls it when it closes.</summary>
    public void RefreshView() => InitGame();

    /// <summary>Says why the last run ended, in the subtitle's place, until the next game opens.</summary>
    public void RunEnded(string why)
    {
        _runEnded.Text = why;
        _runEnded.Visible = true;
        _subtitle.Visible = false;
    }

    private void OnInit()
    {
        var layout = Bind(_mainView);
        _rows.AddRange(layout.Rows);
        (_subtitle, _runEnded) = (layout.Subtitle, layout.RunEnded);
        foreach (var row in _rows)
            row.Button.OnClick += () => Open(row.Game);
        BindSoundAndHelp(layout);
        BindStats(layout);
        BindMotion(layout);
        InitGame();
    }

    /// <summary>
    /// Every child of <c>Main</c> the menu uses, bound by name, wiring nothing: the start-up check
    /// runs it on a throwaway copy, so a child the menu takes up should be bound here.
    /// </summary>
    internal static MenuLayout Bind(UiComponent main) => new(
        [.. GameCatalog.All.Select(game => new MenuRow(game, main.GetChild<UiButton>(game.MenuButton), main.GetChild<UiTextField>(game.ScoreText)))],
        main.Controller("sound"),
        main.GetChild<UiButton>("soundBtn"),
        main.GetChild<UiButton>("helpBtn"),
        main.GetChild<UiTextField>("subtitle"),
        main.GetChild<UiTextField>("runEnded"),
        main.GetChild<UiButton>("statsBtn"),
        main.Controller("motion"),
        main.GetChild<UiButton>("motionBtn"));

    private void InitGame()
    {
        foreach (var row in _rows)
            row.Score.Text = BestScores.Get(row.Game).ToString(CultureInfo.InvariantCulture);
    }

    internal void BlockButton() => Open(GameCatalog.Block);

    internal void ZodiacSignButton() => Open(GameCatalog.ZodiacSign);

    internal void SolarTermsButton() => Open(GameCatalog.SolarTerms);

    internal void ZodiacButton() => Open(GameCatalog.Zodiac);

    /// <summary>
    /// On the closed day nothing opens and nothing is shown. The screen learns its menu only
    /// after <c>CreateView</c> has returned, so its first turn is already being shown by then.
    /// </summary>
    private void Open(GameEntry game)
    {
        if (!PlayManager.Instance.IsOpenGame())
            return;
        _runEnded.Visible = false;
        _subtitle.Visible = true;
        var screen = game.CreateScreen();
        screen.CreateView();
        screen.SetMainView(this);
    }

    private MenuRow Row(GameEntry game) => _rows.Find(r => r.Game == game);

    internal readonly record struct MenuLayout(List<MenuRow> Rows, UiController Sound, UiButton SoundButton, UiButton HelpButton, UiTextField Subtitle, UiTextField RunEnded, UiButton StatsButton,
        UiController Motion, UiButton MotionButton);

    internal readonly record struct MenuRow(GameEntry Game, UiButton Button, UiTextField Score);
}

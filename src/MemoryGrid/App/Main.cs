using System.Globalization;
using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;

namespace MemoryGrid.App;

/// <summary>
/// The main menu: a button that opens each game of the <see cref="GameCatalog"/> and each game's
/// best score, bound from the catalog's rows (their children and slots) into the menu's given
/// fields, one pair per game. Made once per launch and never closed; a game screen lies over it
/// and has it re-read the scores when the game closes. It keeps no reference to the screens it opens.
/// </summary>
public sealed partial class Main : UiComponent, IMainView
{
    internal UiComponent _mainView = null!;
#pragma warning disable CS0169, IDE0044, IDE0051 // carried by the menu, never set or read
    private GameView? _gameWindow;
    private UiComponent? _mainWindow;
    private UiButton? _backBtn;
#pragma warning restore CS0169, IDE0044, IDE0051

    // Each game's button and best-score text, bound once by OnInit from the catalog's rows.
    internal UiButton _startBlockBtn = null!;
    internal UiButton _startZodiacSignBtn = null!;
    internal UiButton _startSolarTermsBtn = null!;
    internal UiButton _startZodiacBtn = null!;
    internal UiTextField _highScore1Text = null!;
    internal UiTextField _highScore2Text = null!;
    internal UiTextField _highScore3Text = null!;
    internal UiTextField _highScore4Text = null!;

    internal RunSummaryView? _summary;

    /// <summary>The package component the menu shows.</summary>
    public const string ComponentName = "Main";

    public void CreateView()
    {
        _mainView = StartPackage.Open(ComponentName);
        OnInit();
    }

    /// <summary>Re-reads the best scores; a game screen calls it when it closes.</summary>
    public void RefreshView() => InitGame();

    /// <summary>Sums up the run that just ended over the menu; its 再来一局 opens the game as its menu button does.</summary>
    public void RunOver(RunSummary run) => _summary = RunSummaryView.Open(run, Handler(run.Game));

    /// <summary>The handler of <paramref name="game"/>'s menu button.</summary>
    private Action Handler(GameEntry game) =>
        game == GameCatalog.Block ? BlockButton
        : game == GameCatalog.ZodiacSign ? ZodiacSignButton
        : game == GameCatalog.SolarTerms ? SolarTermsButton
        : ZodiacButton;

    private void OnInit()
    {
        var layout = Bind(_mainView);
        (_startBlockBtn, _highScore1Text) = layout.Row(GameCatalog.Block);
        (_startZodiacSignBtn, _highScore2Text) = layout.Row(GameCatalog.ZodiacSign);
        (_startSolarTermsBtn, _highScore3Text) = layout.Row(GameCatalog.SolarTerms);
        (_startZodiacBtn, _highScore4Text) = layout.Row(GameCatalog.Zodiac);
        _startBlockBtn.OnClick += BlockButton;
        _startZodiacSignBtn.OnClick += ZodiacSignButton;
        _startSolarTermsBtn.OnClick += SolarTermsButton;
        _startZodiacBtn.OnClick += ZodiacButton;
        BindSoundAndHelp(layout);
        BindStats(layout);
        BindMotion();
        BindSettings(layout);
        InitGame();
    }

    /// <summary>
    /// Every child of <c>Main</c> the menu uses, bound by name, wiring nothing: the start-up check
    /// runs it on a throwaway copy, so a child the menu takes up should be bound here.
    /// </summary>
    internal static MenuLayout Bind(UiComponent main) => new(
        [.. GameCatalog.All.Select(game => new MenuRow(game, main.GetChild<UiButton>(game.MenuButton), main.GetChild<UiTextField>(game.ScoreText)))],
        main.GetChild<UiButton>("helpBtn"),
        main.GetChild<UiButton>("statsBtn"),
        main.GetChild<UiButton>("settingsBtn"));

    private void InitGame()
    {
        _highScore1Text.Text = Best(GameCatalog.Block);
        _highScore2Text.Text = Best(GameCatalog.ZodiacSign);
        _highScore3Text.Text = Best(GameCatalog.SolarTerms);
        _highScore4Text.Text = Best(GameCatalog.Zodiac);
    }

    private static string Best(GameEntry game) => BestScores.Get(game).ToString(CultureInfo.InvariantCulture);

    private void BlockButton() => Open(GameCatalog.Block);

    private void ZodiacSignButton() => Open(GameCatalog.ZodiacSign);

    private void SolarTermsButton() => Open(GameCatalog.SolarTerms);

    private void ZodiacButton() => Open(GameCatalog.Zodiac);

    /// <summary>
    /// On the closed day nothing opens and nothing is shown. The screen learns its menu only
    /// after <c>CreateView</c> has returned, so its first turn is already being shown by then.
    /// </summary>
    private void Open(GameEntry game)
    {
        if (!PlayManager.Instance.IsOpenGame())
            return;
        var screen = game.CreateScreen();
        screen.CreateView();
        screen.SetMainView(this);
    }

    internal readonly record struct MenuLayout(List<MenuRow> Rows, UiButton HelpButton, UiButton StatsButton, UiButton SettingsButton)
    {
        /// <summary>The button and best-score text of <paramref name="game"/>.</summary>
        public (UiButton Button, UiTextField Score) Row(GameEntry game)
        {
            var row = Rows.Find(r => r.Game == game);
            return (row.Button, row.Score);
        }
    }

    internal readonly record struct MenuRow(GameEntry Game, UiButton Button, UiTextField Score);
}

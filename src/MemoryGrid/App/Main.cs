using System.Globalization;
using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.App;

/// <summary>
/// The main menu: four buttons that open the games and the four best scores. Made once per
/// launch and never closed; a game screen lies over it and has it re-read the scores when the
/// game closes. It keeps no reference to the screens it opens.
/// </summary>
public sealed class Main : UiComponent, IMainView
{
    internal UiComponent _mainView = null!;
#pragma warning disable CS0169, IDE0044, IDE0051 // carried by the menu, never set or read
    private GameView? _gameWindow;
#pragma warning restore CS0169, IDE0044, IDE0051
    internal UiButton _startBlockBtn = null!;
    internal UiButton _startZodiacSignBtn = null!;
    internal UiButton _startSolarTermsBtn = null!;
    internal UiButton _startZodiacBtn = null!;
#pragma warning disable CS0169, IDE0044, IDE0051
    private UiComponent? _mainWindow;
#pragma warning restore CS0169, IDE0044, IDE0051
    internal UiTextField _highScore1Text = null!;
    internal UiTextField _highScore2Text = null!;
    internal UiTextField _highScore3Text = null!;
    internal UiTextField _highScore4Text = null!;
#pragma warning disable CS0169, IDE0044, IDE0051
    private UiButton? _backBtn;
#pragma warning restore CS0169, IDE0044, IDE0051

    public void CreateView()
    {
        _mainView = UiPackage.CreateObject("Start", "Main");
        _mainView.MakeFullScreen();
        UiRoot.Instance.AddChild(_mainView);
        OnInit();
    }

    /// <summary>Re-reads the four best scores; a game screen calls it when it closes.</summary>
    public void RefreshView() => InitGame();

    private void OnInit()
    {
        _startBlockBtn = _mainView.GetChild<UiButton>("normal");
        _startBlockBtn.OnClick += BlockButton;
        _startZodiacSignBtn = _mainView.GetChild<UiButton>("zodiacSigns");
        _startZodiacSignBtn.OnClick += ZodiacSignButton;
        _startSolarTermsBtn = _mainView.GetChild<UiButton>("solarTerms");
        _startSolarTermsBtn.OnClick += SolarTermsButton;
        _startZodiacBtn = _mainView.GetChild<UiButton>("zodiac");
        _startZodiacBtn.OnClick += ZodiacButton;
        _highScore1Text = _mainView.GetChild<UiTextField>("score1");
        _highScore2Text = _mainView.GetChild<UiTextField>("score2");
        _highScore3Text = _mainView.GetChild<UiTextField>("score3");
        _highScore4Text = _mainView.GetChild<UiTextField>("score4");
        InitGame();
    }

    private void InitGame()
    {
        var profile = PlayManager.Instance;
        _highScore1Text.Text = profile.GetGameScore1().ToString(CultureInfo.InvariantCulture);
        _highScore2Text.Text = profile.GetGameScore2().ToString(CultureInfo.InvariantCulture);
        _highScore3Text.Text = profile.GetGameScore3().ToString(CultureInfo.InvariantCulture);
        _highScore4Text.Text = profile.GetGameScore4().ToString(CultureInfo.InvariantCulture);
    }

    internal void BlockButton() => Open<GameView>();

    internal void ZodiacSignButton() => Open<GameViewZodiacSign>();

    internal void SolarTermsButton() => Open<GameViewSolarTerms>();

    internal void ZodiacButton() => Open<GameViewZodiac>();

    /// <summary>
    /// On the closed day nothing opens and nothing is shown. The screen learns its menu only
    /// after <c>CreateView</c> has returned, so its first turn is already being shown by then.
    /// </summary>
    private void Open<T>() where T : GameScreen, new()
    {
        if (!PlayManager.Instance.IsOpenGame())
            return;
        var screen = new T();
        screen.CreateView();
        screen.SetMainView(this);
    }
}

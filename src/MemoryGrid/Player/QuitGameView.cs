using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Runtime;

namespace MemoryGrid.Player;

/// <summary>
/// The play-stop notice: a full-screen message over everything, whose one button quits the
/// application. Once shown it stays; each notice keeps the message written when it was made.
/// The screen object itself is never shown; what shows is the component <c>QuitGame</c>.
/// </summary>
public sealed class QuitGameView : UiComponent
{
    internal static string UnderAgeMessage => Texts.Get("QuitGame/underAge");

    internal static string PlayTimeMessage => Texts.Get("QuitGame/playTime");

    /// <summary>The package component the notice shows.</summary>
    public const string ComponentName = "QuitGame";

    private UiComponent? _gcom;
    private UiButton? _quitGameBtn;
    private UiTextField? _quitGameText;
    private UiTextField? _quitGameTitleText;

    /// <summary>Makes the notice and lays it over every screen shown so far.</summary>
    public void CreateView()
    {
        _gcom = StartPackage.Open(ComponentName);
        UiMotion.PanelIn(_gcom);
        OnInitView();
        RefreshView();
    }

    public void OnInit()
    {
        OnInitView();
        RefreshView();
    }

    public void ExitGame() => Device.Quit();

    private void OnInitView()
    {
        if (_gcom is null)
            return;
        (_quitGameBtn, _quitGameText, _quitGameTitleText) = Bind(_gcom);
        _quitGameBtn.OnClick += ExitGame;
        RefreshView();
    }

    /// <summary>The notice's children, bound by name and wiring nothing; the start-up check runs it on a throwaway copy.</summary>
    internal static (UiButton Quit, UiTextField Text, UiTextField Title) Bind(UiComponent notice) =>
        (notice.GetChild<UiButton>("quitBtn"), notice.GetChild<UiTextField>("n11"), notice.GetChild<UiTextField>("n12"));

    private void OnInitData() => RefreshView();

    // With both flags down the play-time message wins, shown without its title.
    private void RefreshView()
    {
        if (_quitGameText is null || _quitGameTitleText is null)
            return;
        var profile = PlayManager.Instance;
        if (!profile.GetCanPlayGame())
            _quitGameText.Text = UnderAgeMessage;
        if (!profile.GetCanPlayGameTime())
        {
            _quitGameText.Text = PlayTimeMessage;
            _quitGameTitleText.Alpha = 0;
        }
    }

    // The notice ends only with the application.
    private void CloseView() { }
}

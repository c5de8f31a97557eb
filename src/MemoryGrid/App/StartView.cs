using System.Collections;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Services;

namespace MemoryGrid.App;

/// <summary>
/// The splash. When it starts it sets the display and starts the ad SDK; told by the start-up
/// manager, it waits 1.2 s, fades out over 0.26 s and hands over: the identity check begins,
/// then the menu replaces the splash, or on the closed day a notice covers it for good.
/// </summary>
public sealed class StartView : Behaviour
{
    private const float SplashSeconds = 1.2f;
    private const float FadeSeconds = 0.26f;

    /// <summary>The package component of the closed day's notice.</summary>
    public const string ClosedDayComponent = "IsOpenGame";

    private UiComponent? _gcom;

    // The splash's first step does not touch _gcom, so it does not matter whether this view or
    // the start-up manager starts first.
    protected internal override void OnStart()
    {
        GameObject.Host.TargetFrameRate = GameDisplay.FrameRate;
        UiRoot.Instance.SetContentScaleFactor(GameDisplay.DesignWidth, GameDisplay.DesignHeight);
        _gcom = GameObject.GetComponent<UiPanel>()?.UI;
        _gcom?.MakeFullScreen();
        SdkInit();
    }

    /// <summary>Starts the ad SDK; nothing in the start-up reads the outcome.</summary>
    public void SdkInit() => _ = new RewardVideoBootstrap().InitAd();

    /// <summary>Starts the splash sequence on the step-sequence host; its first step runs now.</summary>
    public void OnEnterMain()
    {
        var host = CoroutineSingleton.Instance;
        var sequence = GameView();
        host.StartSequence(sequence);
    }

    public void OnInit() { }

    // Named after the sequence it makes, not the block game's screen.
    private IEnumerator GameView()
    {
        yield return new WaitSeconds(SplashSeconds);
        _gcom?.TweenFade(0f, FadeSeconds, CloseView);
    }

    private void CloseView()
    {
        // The check starts on both paths, before the closed-day test; its verdicts come later.
        TapTapSdkManager.Instance.EnterSdkStart();
        if (PlayManager.Instance.IsOpenGame())
        {
            CoroutineSingleton.Instance.StopAllSequences();
            _gcom?.Dispose();
            new Main().CreateView();
            return;
        }
        // The closed day: the faded splash stays beneath, and nothing else happens this launch.
        StartPackage.Open(ClosedDayComponent);
    }

    private void OnInitView() { }
}

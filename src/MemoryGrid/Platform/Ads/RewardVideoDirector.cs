using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Platform.Ads;

/// <summary>
/// The SDK's engine side: a hidden behaviour that moves pending loads and the shown video on
/// by the engine's clock in its frame update. Load callbacks go through the engine's
/// main-thread queue and so run in the next frame; playback callbacks go out on the
/// <see cref="PlaybackThread"/>. Called on the main thread only. One per engine: a new engine
/// (a new launch) makes a new one, and whatever the old one held is dropped with it.
/// </summary>
internal sealed partial class RewardVideoDirector : Behaviour
{
    private readonly List<PendingLoad> _loads = [];
    private RewardVideoAd? _cached;
    private int _serial;

    public static RewardVideoDirector Current => EngineHost.Current.PerLaunch.Live(static host =>
        host.CreateHidden<RewardVideoDirector>("RewardVideoSdk", survivesSceneLoad: true));

    /// <summary>Loads that still await a callback.</summary>
    public int PendingLoads => _loads.Count;

    public RewardVideoPlayback? Playback { get; private set; }

    /// <summary>The video most recently put on screen, for the show-info queries.</summary>
    public RewardVideoAd? LastShown { get; private set; }

    public bool IsReady => _cached is not null;

    private double Now => GameObject.Host.Clock.UnscaledTime;

    protected internal override void OnFrame()
    {
        StepLoads();
        StepPlayback();
        StepToast();
        KeepOnTop();
    }

    // Like a real SDK's activity, the video and the toast stay above whatever the game adds
    // meanwhile; only the root's top cover (the pause) stays above them.
    private void KeepOnTop()
    {
        var root = UiRoot.Instance;
        foreach (UiObject? view in (ReadOnlySpan<UiObject?>)[_videoView, _toastView])
        {
            if (view is { IsDisposed: false })
                root.KeepOnTop(view);
        }
    }

    protected internal override void OnDestroyed()
    {
        _loads.Clear();
        EndPlayback();
        HideToast();
    }
}

using MemoryGrid.Platform.Engine;
using MemoryGrid.Runtime;

namespace MemoryGrid.App;

/// <summary>
/// The start-up manager: tells the splash to begin, then drives the timer service for the whole
/// launch, its scaled tickers once per frame and its unscaled tickers once per fixed step.
/// </summary>
public sealed class GameStartManager : Singleton<GameStartManager>
{
    /// <summary>The splash to start; set once by <see cref="StartScene.Build"/> as it builds the scene. May be empty.</summary>
    public StartView? _startView;

    /// <summary>Starts the splash sequence, if the scene gave a live splash.</summary>
    public void EnterGame()
    {
        if (IsLive(_startView))
            _startView!.OnEnterMain();
    }

    // The timer service records its clocks after the splash sequence has been started,
    // so both count from the same start callback.
    protected internal override void OnStart()
    {
        EnterGame();
        Timer.Instance.Init();
    }

    protected internal override void OnFrame() => Timer.Instance.DoScaleTimer();

    protected internal override void OnFixedStep() => Timer.Instance.DoUnScaleTimer();
}

using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;

namespace MemoryGrid.Games;

/// <summary>
/// The pause. When the application pauses during play (the window minimised, hidden or no longer
/// in front: the host's pause notice), the game's time stops, the engine clock every timing runs
/// on, so a turn's show, a panel's guard and a video wait where they are; and the component
/// <c>Paused</c> covers the screen, the board under it out of sight. The next press or key goes on,
/// and reaches nothing beneath. Outside play (the splash, the menu) a pause notice does nothing;
/// focus notices are the identity kit's and pause nothing by themselves. The player pauses too: the
/// game's <c>pauseBtn</c>, the key P (and the pad's Start).
/// <para>
/// Lifecycle: made by the first game screen that opens (<see cref="Watch"/>); lives for the launch.
/// </para>
/// </summary>
public sealed class GamePause : Singleton<GamePause>
{
    public const string ComponentName = "Paused";

    private UiComponent? _game;
    private UiComponent? _view;

    public bool IsPaused => _view is { IsDisposed: false };

    /// <summary>The cover's children, bound by name and wiring nothing; the start-up check runs it on a throwaway copy.</summary>
    internal static (UiTextField Title, UiTextField Hint) Bind(UiComponent view) =>
        (view.GetChild<UiTextField>("title"), view.GetChild<UiTextField>("hint"));

    /// <summary>A game screen's layout has opened: play lasts until it is disposed. P pauses it, as its <c>pauseBtn</c> does.</summary>
    internal void Watch(UiComponent game)
    {
        _game = game;
        UiRoot.Instance.Keys.Bind(UiKey.P, () =>
        {
            Pause();
            return IsPaused;
        });
    }

    /// <summary>Stops the game's time under the cover, when a game is in play and not paused already.</summary>
    public void Pause()
    {
        if (IsPaused || _game is not { IsDisposed: false })
            return;
        GameObject.Host.Clock.IsStopped = true;
        _view = StartPackage.Open(ComponentName);
        // Over the ad SDK's video too, which keeps itself above the game's screens; disposed, it is
        // the root's top cover no more.
        UiRoot.Instance.TopCover = _view;
        UiRoot.Instance.CatchNextInput(GoOn);
        Log.Debug("game paused");
    }

    protected internal override void OnPauseChanged(bool paused)
    {
        // Coming back to the window does not go on by itself: the player has not looked yet.
        if (paused)
            Pause();
    }

    protected internal override void OnDestroyed()
    {
        if (IsPaused)
            GoOn();
    }

    private void GoOn()
    {
        _view?.Dispose();
        _view = null;
        GameObject.Host.Clock.IsStopped = false;
        Log.Debug("game going on");
    }
}

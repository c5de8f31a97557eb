using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Platform.Ads;

internal sealed partial class RewardVideoDirector
{
    private RewardVideoView? _videoView;

    /// <summary>
    /// Shows the cached video from the next frame on. Without one, or while another is on
    /// screen, the show fails at once (on the playback thread, like every playback callback).
    /// </summary>
    public void Show(IRewardAdInteractionListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_cached is null || Playback is not null)
        {
            var (code, message) = _cached is null
                ? (RewardVideoErrors.NothingLoaded, "no loaded video to show")
                : (RewardVideoErrors.AlreadyShowing, "another video is on screen");
            RewardVideoLog.Error($"show refused: {message}");
            PlaybackThread.Deliver(nameof(listener.OnAdShowFailed), () => listener.OnAdShowFailed(code, message));
            return;
        }
        Playback = new RewardVideoPlayback(_cached, listener, GameObject.Host.Clock);
        LastShown = _cached;
        _cached = null;
    }

    private void StepPlayback()
    {
        if (Playback is null)
            return;
        Playback.Tick();
        if (Playback.IsOver)
        {
            EndPlayback();
            return;
        }
        if (Playback.IsOnScreen && _videoView is null)
        {
            _videoView = new RewardVideoView(Playback, Ended);
            UiRoot.Instance.AddChild(_videoView);
        }
        _videoView?.Refresh();
        Playback.AskForFrames(GameObject.Host.Due);
    }

    // The player's skip or close ends the video inside the click.
    private void Ended(RewardVideoPlayback playback)
    {
        if (ReferenceEquals(playback, Playback))
            EndPlayback();
    }

    private void EndPlayback()
    {
        Playback = null;
        _videoView?.Dispose();
        _videoView = null;
    }
}

using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Ads;

/// <summary>
/// One shown video, from the show call to its end, on the engine's clock. The director ticks it
/// on the main thread each frame and the video's buttons call <see cref="Skip"/> and
/// <see cref="Close"/>; every callback it makes goes out on the <see cref="PlaybackThread"/>.
/// Each phase changes before its callbacks go out, so a listener that reacts cannot repeat one.
/// </summary>
internal sealed class RewardVideoPlayback(RewardVideoAd ad, IRewardAdInteractionListener listener, EngineClock clock)
{
    private double _shownAt;

    public enum Phase
    {
        Requested,
        Playing,
        Ended,
        Over,
    }

    public Phase Now { get; private set; } = Phase.Requested;

    public RewardVideoAd Ad { get; } = ad;

    public bool IsOver => Now == Phase.Over;

    /// <summary>Whether the video is drawn: from its show until it is over.</summary>
    public bool IsOnScreen => Now is Phase.Playing or Phase.Ended;

    public double Elapsed => Now == Phase.Requested ? 0 : clock.UnscaledTime - _shownAt;

    /// <summary>Whole seconds of the video still to play, rounded up; 0 once it has ended.</summary>
    public int SecondsLeft =>
        Now == Phase.Playing ? Math.Max(0, (int)Math.Ceiling(Ad.VideoSeconds - Elapsed - EngineClock.DueTolerance)) : 0;

    // Frames of 1/60 s add up to 4.9999999 s, and a video must still be skippable "at 5 s": the
    // times here are read with the clock's tolerance.
    public bool CanSkip => Now == Phase.Playing && Elapsed + EngineClock.DueTolerance >= RewardVideoSimulation.SkipAfterSeconds;

    public bool CanClose => Now == Phase.Ended;

    /// <summary>Says when the picture or the phase changes next: the countdown's next second, the skip, a failure, the end.</summary>
    public void AskForFrames(DueTimes due)
    {
        if (Now == Phase.Requested)
        {
            due.NextFrame();
            return;
        }
        if (Now != Phase.Playing)
            return;
        Ahead(due, Ad.VideoSeconds - SecondsLeft + 1);
        Ahead(due, RewardVideoSimulation.SkipAfterSeconds);
        Ahead(due, Ad.VideoSeconds);
        if (Ad.Course == AdCourse.PlayError)
            Ahead(due, Math.Min(RewardVideoSimulation.PlayErrorSeconds, Ad.VideoSeconds));
    }

    private void Ahead(DueTimes due, double secondsIn)
    {
        if (secondsIn > Elapsed + EngineClock.DueTolerance)
            due.At(_shownAt + secondsIn);
    }

    public void Tick()
    {
        if (Now == Phase.Requested)
            Begin();
        else if (Now == Phase.Playing)
            Play();
    }

    /// <summary>The player's skip; false while skipping is not offered.</summary>
    public bool Skip()
    {
        if (!CanSkip)
            return false;
        Now = Phase.Over;
        RewardVideoLog.Debug($"{Ad} skipped");
        PlaybackThread.Deliver(nameof(listener.OnSkippedVideo), listener.OnSkippedVideo);
        PlaybackThread.Deliver(nameof(listener.OnAdClose), listener.OnAdClose);
        return true;
    }

    /// <summary>The player's close, offered once the video has ended.</summary>
    public bool Close()
    {
        if (!CanClose)
            return false;
        Now = Phase.Over;
        RewardVideoLog.Debug($"{Ad} closed");
        PlaybackThread.Deliver(nameof(listener.OnAdClose), listener.OnAdClose);
        return true;
    }

    private void Begin()
    {
        switch (Ad.Course)
        {
            case AdCourse.RenderFail:
                Now = Phase.Over;
                PlaybackThread.Deliver(nameof(listener.OnViewRenderFail), () => listener.OnViewRenderFail(RewardVideoErrors.RenderFailed, "express view render failed"));
                break;
            case AdCourse.ShowFail:
                Now = Phase.Over;
                PlaybackThread.Deliver(nameof(listener.OnAdShowFailed), () => listener.OnAdShowFailed(RewardVideoErrors.ShowFailed, "video cannot be shown"));
                break;
            default:
                Now = Phase.Playing;
                _shownAt = clock.UnscaledTime;
                RewardVideoLog.Debug($"{Ad} shown");
                PlaybackThread.Deliver(nameof(listener.OnAdShow), listener.OnAdShow);
                break;
        }
    }

    private void Play()
    {
        var elapsed = Elapsed + EngineClock.DueTolerance;
        if (Ad.Course == AdCourse.Skip && CanSkip)
        {
            Skip();
        }
        else if (Ad.Course == AdCourse.PlayError && elapsed >= Math.Min(RewardVideoSimulation.PlayErrorSeconds, Ad.VideoSeconds))
        {
            Now = Phase.Over;
            PlaybackThread.Deliver(nameof(listener.OnVideoError), () => listener.OnVideoError(RewardVideoErrors.PlaybackFailed, "video decoding failed"));
        }
        else if (elapsed >= Ad.VideoSeconds)
        {
            Now = Phase.Ended;
            RewardVideoLog.Debug($"{Ad} played to its end");
            var reward = new RewardInfo(Ad.RewardName, Ad.RewardAmount, Ad.TradeId, true, true,
                RewardVideoSdk.NetworkName, "", 0, "", 0, 1f);
            PlaybackThread.Deliver(nameof(listener.OnVideoComplete), listener.OnVideoComplete);
            PlaybackThread.Deliver(nameof(listener.OnRewardVerify), () => listener.OnRewardVerify(true, reward));
        }
    }
}

using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Ads;

/// <summary>
/// What the simulated ad network does with the next requests, from this launch's settings
/// (<c>--ad-course</c>, <c>--ad-video-seconds</c>). Read once per load: a video keeps the course
/// and length it was loaded with.
/// </summary>
public static class RewardVideoSimulation
{
    /// <summary>A video can be skipped from this many seconds on; the skip course skips itself then.</summary>
    public const double SkipAfterSeconds = 5;

    /// <summary>Seconds from a load to its first callback (the description or the error).</summary>
    public const double LoadSeconds = 0.4;

    /// <summary>Seconds from the description to the cached video.</summary>
    public const double CacheSeconds = 0.3;

    /// <summary>Seconds into the video at which the play-error course fails.</summary>
    public const double PlayErrorSeconds = 3;

    public static AdCourse Course => EngineHost.Current.Settings.AdCourse;

    public static double VideoSeconds => EngineHost.Current.Settings.AdVideoSeconds;
}

/*
 * Codes handed to listeners: NoFill when a load fails, the others when showing or playing a video
 * does.
 */
namespace MemoryGrid.Platform.Ads;

/// <summary>The error codes the simulated network reports.</summary>
public static class RewardVideoErrors
{
    public const int NoFill = 20001;
    public const int RenderFailed = 107;
    public const int ShowFailed = 60001;
    public const int NothingLoaded = 60002;
    public const int AlreadyShowing = 60003;
    public const int PlaybackFailed = 70001;
}

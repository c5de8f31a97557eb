namespace MemoryGrid.Platform.Ads;

/// <summary>
/// One rewarded-video request as the ad network sees it; made by <see cref="RewardAdUnitBuilder"/>.
/// The code is a deployment value: <see cref="ToString"/> leaves it out so no log can carry it.
/// </summary>
public sealed class RewardAdUnit
{
    internal RewardAdUnit(RewardAdUnitBuilder b)
    {
        Code = b.Code;
        ImageWidth = b.ImageWidth;
        ImageHeight = b.ImageHeight;
        RewardName = b.RewardName;
        RewardAmount = b.RewardAmount;
        UserId = b.UserId;
        MediaExtra = b.MediaExtra;
        ExpressIfCan = b.ExpressIfCan;
        VideoOption = b.VideoOption;
    }

    public string Code { get; }

    public int ImageWidth { get; }

    public int ImageHeight { get; }

    public string RewardName { get; }

    public int RewardAmount { get; }

    public string UserId { get; }

    public string MediaExtra { get; }

    public bool ExpressIfCan { get; }

    public RewardVideoOption? VideoOption { get; }

    public override string ToString() =>
        FormattableString.Invariant($"reward ad unit {ImageWidth}x{ImageHeight}, {RewardName} x{RewardAmount}, express={ExpressIfCan}");
}

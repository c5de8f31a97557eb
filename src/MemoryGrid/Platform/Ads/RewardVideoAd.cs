/*
 * Keeps the course, length and reward fixed at load time, so later settings changes do not touch
 * it.
 */
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Ads;

/// <summary>The SDK's handle of one loaded video, handed out by <c>OnRewardVideoAdLoad</c>.</summary>
internal sealed class RewardVideoAd(int serial, AdCourse course, double videoSeconds, string rewardName, int rewardAmount)
{
    public int Serial { get; } = serial;

    public AdCourse Course { get; } = course;

    public double VideoSeconds { get; } = videoSeconds;

    public string RewardName { get; } = rewardName;

    public int RewardAmount { get; } = rewardAmount;

    /// <summary>
    /// Built from the serial padded to six digits: serial 7 gives sim-trade-000007 on each read.
    /// </summary>
    public string TradeId => FormattableString.Invariant($"sim-trade-{Serial:D6}");

    public override string ToString() => FormattableString.Invariant($"reward video #{Serial}");
}

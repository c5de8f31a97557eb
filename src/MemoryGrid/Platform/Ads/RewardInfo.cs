namespace MemoryGrid.Platform.Ads;

/// <summary>What the network reports about a paid-out reward.</summary>
/// <param name="MediationServerVerified">whether the mediation service checked the reward with the ad network's server</param>
/// <param name="RewardPropose">the share of the reward earned, 1 for a video watched to its end</param>
public sealed record RewardInfo(
    string RewardName,
    int RewardAmount,
    string TradeId,
    bool Verify,
    bool MediationServerVerified,
    string AdnName,
    string Reason,
    int ErrorCode,
    string ErrorMsg,
    int RewardType,
    float RewardPropose);

/*
 * Gathers the values of a rewarded-video request through chained setters that change this one
 * builder in place, until Build copies them into a RewardAdUnit with get-only properties. Setters
 * may come in any order, and a repeated one overwrites the earlier value. Nothing is required or
 * checked, so an untouched builder still builds, with empty strings, zeros, false and a null video
 * option.
 */
namespace MemoryGrid.Platform.Ads;

/// <summary>Collects the settings of one request; every setter returns the builder so they chain.</summary>
public sealed class RewardAdUnitBuilder
{
    internal string Code { get; private set; } = "";

    internal int ImageWidth { get; private set; }

    internal int ImageHeight { get; private set; }

    internal string RewardName { get; private set; } = "";

    internal int RewardAmount { get; private set; }

    internal string UserId { get; private set; } = "";

    internal string MediaExtra { get; private set; } = "";

    internal bool ExpressIfCan { get; private set; }

    internal RewardVideoOption? VideoOption { get; private set; }

    public RewardAdUnitBuilder SetCodeId(string code)
    {
        // Null becomes the empty string, as in the other text setters, so the unit's strings are
        // not null.
        Code = code ?? "";
        return this;
    }

    public RewardAdUnitBuilder SetImageAcceptedSize(int width, int height)
    {
        ImageWidth = width;
        ImageHeight = height;
        return this;
    }

    public RewardAdUnitBuilder SetRewardName(string name)
    {
        RewardName = name ?? "";
        return this;
    }

    public RewardAdUnitBuilder SetRewardAmount(int amount)
    {
        RewardAmount = amount;
        return this;
    }

    public RewardAdUnitBuilder SetUserId(string userId)
    {
        UserId = userId ?? "";
        return this;
    }

    public RewardAdUnitBuilder SetMediaExtra(string extra)
    {
        MediaExtra = extra ?? "";
        return this;
    }

    public RewardAdUnitBuilder SetExpressIfCan(bool express)
    {
        ExpressIfCan = express;
        return this;
    }

    public RewardAdUnitBuilder SetVideoOption(RewardVideoOption option)
    {
        VideoOption = option;
        return this;
    }

    /// <summary>
    /// The unit copies the values now, so later setter calls do not reach units already built.
    /// </summary>
    public RewardAdUnit Build() => new(this);
}

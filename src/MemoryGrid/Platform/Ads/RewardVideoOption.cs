namespace MemoryGrid.Platform.Ads;

/// <summary>How a rewarded video plays; made by <see cref="Create"/>.</summary>
public sealed class RewardVideoOption
{
    private RewardVideoOption(bool muted) => Muted = muted;

    public bool Muted { get; }

    /// <summary>The SDK's option factory for rewarded videos.</summary>
    public static RewardVideoOption Create(bool muted) => new(muted);
}

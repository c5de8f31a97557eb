using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ads;

/// <summary>The SDK's video and toast as the player sees them on the UI root.</summary>
internal static class RewardVideoScreen
{
    public static UiComponent? Video => UiRoot.Instance.GetChild("RewardVideo") as UiComponent;

    public static string? Toast => (UiRoot.Instance.GetChild("Toast") as UiComponent)?.GetChild<UiTextField>("text").Text;

    public static bool Shows(string child) => Video?.GetChild(child) is { } c && c.IsEffectivelyVisible();

    /// <summary>Taps the middle of the video's <paramref name="child"/> through the root; false when nothing is there to tap.</summary>
    public static bool Tap(string child)
    {
        if (Video?.GetChild(child) is not { } target)
            return false;
        var (x, y) = target.AbsolutePosition();
        return ReferenceEquals(UiRoot.Instance.Tap(x + target.Width / 2, y + target.Height / 2), target) && target.IsEffectivelyVisible();
    }
}

namespace MemoryGrid.Platform.Ui;

/// <summary>How a tween moves from its start value to its end over its time.</summary>
public enum UiEase
{
    Linear,

    /// <summary>Quick, then slowing to rest: panels and screens.</summary>
    OutCubic,

    /// <summary>A little past the end and back: marks popping in, the new best.</summary>
    OutBack,

    /// <summary>Swings about the start value, dying away, and ends where it began: a wrong cell.</summary>
    Shake,
}

internal static class UiEasing
{
    // The usual overshoot of an ease-out-back: about 10 % past the end.
    private const float Overshoot = 1.70158f;
    private const float Swings = 3f;

    /// <summary>The share of the way from start to end at <paramref name="t"/> (0 to 1) of the tween's time.</summary>
    public static float At(UiEase ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = t - 1f;
        return ease switch
        {
            UiEase.OutCubic => 1f + (u * u * u),
            UiEase.OutBack => 1f + ((Overshoot + 1f) * u * u * u) + (Overshoot * u * u),
            UiEase.Shake => MathF.Sin(t * Swings * 2f * MathF.PI) * (1f - t),
            _ => t,
        };
    }
}

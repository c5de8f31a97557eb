namespace MemoryGrid.Platform.Engine;

/// <summary>
/// The screen the game is made for: portrait design pixels, which the UI lays out in and the
/// window scales to fit, and the frame rate it is paced at.
/// </summary>
public static class GameDisplay
{
    public const int DesignWidth = 720;

    public const int DesignHeight = 1280;

    public const int FrameRate = 60;

    /// <summary>
    /// The smallest window the player can size it to: half the design, the size in points of the
    /// phone screen the layouts were made for (720 × 1280 pixels at two pixels a point), so every
    /// text is at least as large as it was there: the smallest, the splash's advice, 11 pixels high.
    /// </summary>
    public const int MinimumWidth = DesignWidth / 2;

    public const int MinimumHeight = DesignHeight / 2;

    /// <summary>The least font size, in window pixels, a text of the screens keeps at the smallest window.</summary>
    public const float LegibleTextPixels = 11f;
}

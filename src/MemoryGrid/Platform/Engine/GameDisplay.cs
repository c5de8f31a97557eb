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
}

namespace MemoryGrid.Platform.Settings;

/// <summary>How the simulated rewarded videos behave this launch (<c>--ad-course</c>).</summary>
public enum AdCourse
{
    /// <summary>Shown, played to the end, reward verified, closed by the player (who may still skip after 5 s).</summary>
    Complete,

    /// <summary>The video skips itself at 5 s and closes.</summary>
    Skip,

    LoadError,

    RenderFail,

    ShowFail,

    PlayError,

    /// <summary>No callback at all.</summary>
    Silent,
}

namespace MemoryGrid.Platform.Engine;

/// <summary>The cues' names as the driver's <c>sounds</c> answer and the logs spell them.</summary>
public static class SoundCues
{
    private static readonly string[] Names = ["rightTap", "wrongTap", "turnCleared", "newBest", "videoReward", "buttonPress", "showStart", "yourTurn"];

    public static IReadOnlyList<SoundCue> All { get; } = Enum.GetValues<SoundCue>();

    public static string Name(SoundCue cue) => Names[(int)cue];
}

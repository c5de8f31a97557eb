using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Player;

// The sound's volume, kept across launches. Static, as the fullscreen choice is: it is read with
// the language before the splash, and the profile is made only at the splash's hand-over.
public sealed partial class PlayManager
{
    /// <summary>0 to 100 (%), in steps of 10; missing means 100. A stored value between steps counts as the step below.</summary>
    public const string VOLUME = "VOLUME";

    public const int MaxVolume = 100;

    public const int VolumeStep = 10;

    public static int GetVolume() => Math.Clamp(LocalStorage.GetInt(VOLUME, MaxVolume), 0, MaxVolume) / VolumeStep * VolumeStep;

    /// <summary>Stores the volume at once, clamped to 0–100 and to a step of 10.</summary>
    public static void SetVolume(int percent)
    {
        LocalStorage.SetInt(VOLUME, Math.Clamp(percent, 0, MaxVolume) / VolumeStep * VolumeStep);
        LocalStorage.Flush();
    }
}

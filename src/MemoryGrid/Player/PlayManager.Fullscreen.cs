using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Player;

// The fullscreen choice, kept across launches beside the sound switch. Static, unlike the other
// choices: the window takes its mode while the launch is being built, before the splash, and
// making the profile that early would start its play-time ticker early too.
public sealed partial class PlayManager
{
    /// <summary>1 fullscreen; missing or 0 a window.</summary>
    public const string FULLSCREEN = "FULLSCREEN";

    public static bool GetFullscreen() => LocalStorage.GetInt(FULLSCREEN) == 1;

    /// <summary>Stores the choice at once, as every choice of the player's is.</summary>
    public static void SetFullscreen(bool on)
    {
        LocalStorage.SetInt(FULLSCREEN, on ? 1 : 0);
        LocalStorage.Flush();
    }
}

using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Player;

// The sound switch: on unless the player turned it off, kept across launches.
public sealed partial class PlayManager
{
    /// <summary>1 on, 0 off; missing means on. Any other stored number counts as on.</summary>
    public const string SOUND_ON = "SOUND_ON";

    public bool GetSoundOn() => LocalStorage.GetInt(SOUND_ON, 1) != 0;

    /// <summary>Stores the switch at once: a player who turned sound off expects it to stay off after a crash.</summary>
    public void SetSoundOn(bool on)
    {
        LocalStorage.SetInt(SOUND_ON, on ? 1 : 0);
        LocalStorage.Flush();
    }
}

namespace MemoryGrid.Platform.Engine;

/// <summary>The running engine's sounds.</summary>
public static class Sounds
{
    public static void Play(SoundCue cue) => EngineHost.Current.Sound.Play(cue);

    /// <summary>The player's volume, 0 to 1.</summary>
    public static float Volume
    {
        get => EngineHost.Current.Sound.Volume;
        set => EngineHost.Current.Sound.Volume = value;
    }

    /// <summary>The player's sound switch, as the menu shows it.</summary>
    public static bool Enabled
    {
        get => EngineHost.Current.Sound.Enabled;
        set => EngineHost.Current.Sound.Enabled = value;
    }
}

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// Where the engine's sounds are heard: the desktop head's audio device. Called on the main
/// thread, once per cue played, so it should neither block nor allocate.
/// </summary>
public interface ISoundOutput
{
    /// <param name="volume">0 silent to 1 as made: the player's volume, applied to the cue's amplitude.</param>
    void Play(SoundCue cue, float volume);
}

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// Where the engine's sounds are heard: the desktop head's audio device. Called on the main
/// thread, once per cue played, so it should neither block nor allocate.
/// </summary>
public interface ISoundOutput
{
    void Play(SoundCue cue);
}

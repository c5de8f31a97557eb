using MemoryGrid.Platform.Engine;
using Microsoft.Xna.Framework.Audio;

namespace MemoryGrid.Desktop;

/// <summary>
/// The game's cues on the computer's audio device, through MonoGame's OpenAL: one sound per cue,
/// synthesised at start-up, each with one instance that a repeat restarts. Main thread only.
/// </summary>
internal sealed class DesktopSound : ISoundOutput, IDisposable
{
    private readonly SoundEffect[] _effects;
    private readonly SoundEffectInstance[] _instances;

    private DesktopSound(SoundEffect[] effects)
    {
        _effects = effects;
        _instances = [.. effects.Select(e => e.CreateInstance())];
    }

    /// <summary>
    /// The device, or null with one log line when there is none (a server, CI, Xvfb without sound):
    /// sound is a pleasure, not a reason to stop the game.
    /// </summary>
    public static DesktopSound? Open(EngineLog log)
    {
        AlsaMessages.Silence();
        var made = new List<SoundEffect>();
        try
        {
            foreach (var cue in SoundCues.All)
                made.Add(new SoundEffect(ToneSynth.Pcm(cue), ToneSynth.SampleRate, AudioChannels.Mono));
            var sound = new DesktopSound([.. made]);
            log.Debug($"sound: {made.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)} cues on the audio device");
            return sound;
        }
        catch (Exception ex)
        {
            // NoAudioHardwareException when OpenAL finds no device; a missing or broken OpenAL library looks different. All mean silence.
            foreach (var e in made)
                e.Dispose();
            log.Debug($"sound: no audio device, playing silent ({ex.GetType().Name}: {ex.Message})");
            return null;
        }
    }

    public void Play(SoundCue cue, float volume)
    {
        var instance = _instances[(int)cue];
        instance.Stop();
        instance.Volume = volume;
        instance.Play();
    }

    public void Dispose()
    {
        foreach (var i in _instances)
            i.Dispose();
        foreach (var e in _effects)
            e.Dispose();
    }
}

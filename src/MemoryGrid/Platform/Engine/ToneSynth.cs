namespace MemoryGrid.Platform.Engine;

/// <summary>
/// The game's sounds, made in code: a few short sine notes per cue, rendered once at start-up
/// into 16-bit mono PCM. No sample files to ship, and no licences to track.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest sample of any cue, as a share of full scale: well clear of clipping.</summary>
    public const double Peak = 0.5;

    // Attack and the final fade, in seconds: long enough that no note starts or stops with a click.
    private const double Attack = 0.004;
    private const double Release = 0.008;

    private const double C5 = 523.25, E5 = 659.26, G5 = 783.99, C6 = 1046.50, E6 = 1318.51;

    /// <summary>Little-endian 16-bit samples, as a sound buffer takes them.</summary>
    public static byte[] Pcm(SoundCue cue)
    {
        var samples = Samples(cue);
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            bytes[2 * i] = (byte)samples[i];
            bytes[(2 * i) + 1] = (byte)(samples[i] >> 8);
        }
        return bytes;
    }

    public static short[] Samples(SoundCue cue)
    {
        var notes = Recipe(cue);
        var seconds = notes.Max(n => n.Start + n.Length);
        var mix = new double[(int)Math.Ceiling(seconds * SampleRate)];
        foreach (var n in notes)
            AddNote(mix, n);
        var loudest = mix.Max(Math.Abs);
        var scale = loudest > 0 ? Peak * short.MaxValue / loudest : 0;
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
            samples[i] = (short)Math.Round(mix[i] * scale);
        return samples;
    }

    // Bright, short and rising for what went right; low and falling for a mistake.
    private static Note[] Recipe(SoundCue cue) => cue switch
    {
        SoundCue.RightTap => [new(C6, 0, 0.09, 1)],
        SoundCue.WrongTap => [new(233.08, 0, 0.13, 1), new(185.00, 0.11, 0.22, 1)],
        SoundCue.TurnCleared => [new(C5, 0, 0.12, 0.8), new(E5, 0.08, 0.12, 0.8), new(G5, 0.16, 0.3, 1)],
        SoundCue.NewBest => [new(C5, 0, 0.12, 0.7), new(E5, 0.08, 0.12, 0.7), new(G5, 0.16, 0.12, 0.8), new(C6, 0.24, 0.5, 1), new(E6, 0.24, 0.5, 0.35)],
        SoundCue.VideoReward => [new(G5, 0, 0.14, 0.8), new(C6, 0.12, 0.4, 1)],
        SoundCue.ButtonPress => [new(880, 0, 0.035, 1)],
        // The show's two cues stay low and short, under the taps' brighter ones.
        SoundCue.ShowStart => [new(392.00, 0, 0.22, 1), new(C5, 0, 0.22, 0.3)],
        SoundCue.YourTurn => [new(E5, 0, 0.1, 0.8), new(G5, 0.08, 0.2, 1)],
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "no recipe for this cue"),
    };

    /// <summary>A sine with a soft octave above it, a quick attack, a decay and a fade to exactly zero.</summary>
    private static void AddNote(double[] mix, Note n)
    {
        var first = (int)Math.Round(n.Start * SampleRate);
        var count = (int)Math.Round(n.Length * SampleRate);
        for (var i = 0; i < count && first + i < mix.Length; i++)
        {
            var t = (double)i / SampleRate;
            var envelope = Math.Min(1, t / Attack) * Math.Exp(-4 * t / n.Length) * Math.Min(1, (n.Length - t) / Release);
            var wave = Math.Sin(2 * Math.PI * n.Hz * t) + (0.25 * Math.Sin(4 * Math.PI * n.Hz * t));
            mix[first + i] += n.Gain * envelope * wave;
        }
    }

    private readonly record struct Note(double Hz, double Start, double Length, double Gain);
}

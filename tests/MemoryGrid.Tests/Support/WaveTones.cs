namespace MemoryGrid.Tests.Support;

/// <summary>
/// What a WAV file that OpenAL Soft's wave writer made holds, as tones: each onset of sound (a
/// rise past a level after quiet), its time and how strongly given frequencies sound in its first
/// 0.1 s (Goertzel). 16-bit or 32-bit float samples, any channel count (the first is read).
/// </summary>
internal static class WaveTones
{
    public static List<(double Seconds, Dictionary<double, double> Strength)> Onsets(string path, params double[] frequencies)
    {
        var (samples, rate) = Read(path);
        var window = rate / 50;
        var onsets = new List<(double, Dictionary<double, double>)>();
        var loud = false;
        for (var i = 0; i + window < samples.Length; i += window)
        {
            var peak = 0.0;
            for (var j = i; j < i + window; j++)
                peak = Math.Max(peak, Math.Abs(samples[j]));
            if (peak > 0.02 && !loud)
            {
                var piece = samples.AsSpan(i, Math.Min(rate / 10, samples.Length - i));
                var strength = new Dictionary<double, double>();
                foreach (var f in frequencies)
                    strength[f] = Goertzel(piece, f, rate);
                onsets.Add(((double)i / rate, strength));
            }
            loud = peak > 0.02;
        }
        return onsets;
    }

    /// <summary>The loudest sample of the file, 0 to 1.</summary>
    public static double Peak(string path)
    {
        var (samples, _) = Read(path);
        return samples.Length == 0 ? 0 : samples.Max(Math.Abs);
    }

    private static double Goertzel(ReadOnlySpan<double> piece, double frequency, int rate)
    {
        var k = 2 * Math.Cos(2 * Math.PI * frequency / rate);
        double s1 = 0, s2 = 0;
        foreach (var v in piece)
        {
            var s = v + (k * s1) - s2;
            s2 = s1;
            s1 = s;
        }
        return Math.Sqrt(Math.Max(0, (s1 * s1) + (s2 * s2) - (k * s1 * s2))) / piece.Length;
    }

    private static (double[] Samples, int Rate) Read(string path)
    {
        var b = File.ReadAllBytes(path);
        int channels = 0, rate = 0, bits = 0;
        for (var i = 12; i + 8 <= b.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, i, 4);
            var size = BitConverter.ToInt32(b, i + 4);
            if (id == "fmt ")
                (channels, rate, bits) = (BitConverter.ToInt16(b, i + 10), BitConverter.ToInt32(b, i + 12), BitConverter.ToInt16(b, i + 22));
            if (id == "data")
            {
                var step = channels * bits / 8;
                // The writer may stop mid-file when the program ends: read what is there.
                var count = Math.Min(size, b.Length - i - 8) / step;
                var samples = new double[count];
                for (var n = 0; n < count; n++)
                {
                    var at = i + 8 + (n * step);
                    samples[n] = bits == 16 ? BitConverter.ToInt16(b, at) / 32768.0 : BitConverter.ToSingle(b, at);
                }
                return (samples, rate);
            }
            i += 8 + size;
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}

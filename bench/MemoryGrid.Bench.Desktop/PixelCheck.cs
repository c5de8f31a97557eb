using System.Globalization;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// Holds the baseline to the game's picture: one frame of each, read back before the present,
/// may differ in at most <see cref="Allowed"/> pixels. A baseline that draws less (no text, square
/// corners) is cheaper for the wrong reason, and every ratio against it would flatter the game.
/// </summary>
internal static class PixelCheck
{
    public const int Allowed = 8;

    /// <summary>Pixels whose colour differs in any channel, or -1 when the two frames differ in size.</summary>
    public static int Differing(string gameShot, string bareShot)
    {
        var (gw, gh, g) = FrameShot.Load(gameShot);
        var (bw, bh, b) = FrameShot.Load(bareShot);
        if (gw != bw || gh != bh)
            return -1;
        var differing = 0;
        for (var i = 0; i < g.Length; i += 4)
        {
            if (g[i] != b[i] || g[i + 1] != b[i + 1] || g[i + 2] != b[i + 2])
                differing++;
        }
        return differing;
    }

    /// <summary>Prints the verdict; false when the frames differ past the allowance.</summary>
    public static bool Report(string what, string gameShot, string bareShot)
    {
        var n = Differing(gameShot, bareShot);
        var ok = n >= 0 && n <= Allowed;
        var verdict = n < 0 ? "frames of different sizes" : string.Create(CultureInfo.InvariantCulture, $"{n} differing pixels (at most {Allowed})");
        Console.WriteLine($"pixel check, {what}: {verdict}: {(ok ? "same picture" : "FAILED")}");
        if (!ok)
            Console.WriteLine($"  frames kept: {gameShot} {bareShot}");
        return ok;
    }
}

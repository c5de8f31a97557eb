using System.Diagnostics;
using System.Globalization;

namespace MemoryGrid.Bench.Desktop;

/// <summary>Runs the children alternately and prints the best of each with the ratio.</summary>
internal static class Suites
{
    public static int Frame(int rounds) => Compare(w => ["child-frame", w], rounds, "work_us", "frame_us", "bytes_per_frame", "draws", "textures");

    public static int Startup(int rounds) => Compare(w => ["child-startup", w], rounds, "first_frame_ms", "rss_mib");

    /// <summary>CPU cores used in real play at 60 fps on the idle menu and on a board waiting for taps, two rounds each.</summary>
    public static int Idle(int seconds)
    {
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        foreach (var screen in new[] { "menu", "board" })
        {
            Console.WriteLine($"{screen}, {seconds} s:");
            var code = Compare(w => ["child-idle", w, screen, s], 2, "cpu_cores", "presents_per_s", "updates_per_s", "bytes_per_update");
            if (code != 0)
                return code;
        }
        return 0;
    }

    private static int Compare(Func<string, string[]> childArgs, int rounds, params string[] keys)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no DISPLAY: run under xvfb-run -a -s \"-screen 0 1440x1600x24\"");
            return 1;
        }
        var best = new Dictionary<string, Dictionary<string, double>>(StringComparer.Ordinal);
        string? counts = null;
        for (var r = 0; r < rounds; r++)
        {
            foreach (var which in new[] { "game", "bare" })
            {
                var line = RunChild(childArgs(which), which);
                Console.WriteLine($"  round {r + 1}: {line}");
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
                    .Select(f => f.Split('=')).ToDictionary(kv => kv[0], kv => kv[1], StringComparer.Ordinal);
                if (which == "game" && fields.TryGetValue("rects", out var rects))
                    counts = $"rects={rects} texts={fields["texts"]}";
                var b = best.TryGetValue(which, out var existing) ? existing : best[which] = [];
                foreach (var k in keys)
                {
                    var v = double.Parse(fields[k], CultureInfo.InvariantCulture);
                    b[k] = b.TryGetValue(k, out var old) ? Math.Min(old, v) : v;
                }
            }
        }
        if (counts is not null)
            Console.WriteLine($"drawn per frame: {counts}");
        foreach (var k in keys)
        {
            var g = best["game"][k];
            var bare = best["bare"][k];
            var ratio = bare > 0 ? (g / bare).ToString("0.00", CultureInfo.InvariantCulture) + "x" : "n/a";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{k,-16} game {g,10:0.####}   bare {bare,10:0.####}   ratio {ratio}"));
        }
        return 0;
    }

    private static string RunChild(string[] args, string which)
    {
        var child = string.Join(' ', args);
        var info = new ProcessStartInfo(Environment.ProcessPath!, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(true);
            throw new TimeoutException($"{child} {which} did not finish");
        }
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith(which + " ", StringComparison.Ordinal));
        return line ?? throw new InvalidOperationException($"{child} {which} printed no result; stderr: {err.Result}");
    }
}

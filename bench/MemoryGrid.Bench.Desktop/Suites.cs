using System.Diagnostics;
using System.Globalization;
using MemoryGrid.Desktop;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// Runs the children alternately, game then bare loop in every round, and prints each figure as
/// min / median / max over the rounds, with the ratio of each round's pair (the two ran side by
/// side, so a busy moment of the machine weighs on both). Before any timing, one frame of each is
/// held to the same picture (<see cref="PixelCheck"/>); a baseline that fails it stops the suite.
/// </summary>
internal static class Suites
{
    public static int Frame(int rounds)
    {
        if (!HasDisplay() || !FrameSameAsGame(quick: false))
            return 1;
        return Compare(w => ["child-frame", w, "-"], rounds, "work_us", "frame_us", "cpu_us", "bytes_per_frame", "draws", "textures");
    }

    public static int Startup(int rounds)
    {
        if (!HasDisplay())
            return 1;
        var splash = RecordSplash();
        if (!StartupSameAsGame(splash))
            return 1;
        return Compare(w => ["child-startup", w, "-", splash], rounds, "first_frame_ms", "rss_first_mib", "rss_settled_mib");
    }

    /// <summary>The pixel checks alone, no timing: the tests run this to keep the baseline honest.</summary>
    public static int Check()
    {
        if (!HasDisplay())
            return 1;
        var frame = FrameSameAsGame(quick: true);
        var startup = StartupSameAsGame(RecordSplash());
        return frame && startup ? 0 : 1;
    }

    private static bool FrameSameAsGame(bool quick)
    {
        var (game, bare) = (Shot("frame-game"), Shot("frame-bare"));
        var mode = quick ? "child-shot" : "child-frame";
        RunChild([mode, "game", game], "game");
        RunChild([mode, "bare", bare], "bare");
        return PixelCheck.Report("the 48-cell board, a turn shown", game, bare);
    }

    private static bool StartupSameAsGame(string splash)
    {
        var (game, bare) = (Shot("startup-game"), Shot("startup-bare"));
        RunChild(["child-startup", "game", game, splash], "game");
        RunChild(["child-startup", "bare", bare, splash], "bare");
        return PixelCheck.Report("the first frame presented, the splash", game, bare);
    }

    /// <summary>Recorded here, so the baseline's child runs none of the game before its first frame.</summary>
    private static string RecordSplash()
    {
        var splash = Path.Combine(Path.GetTempPath(), "mg-bench-splash.txt");
        DrawCommandFile.Save(splash, BenchScene.RecordSplash());
        return splash;
    }

    /// <summary>CPU cores used in real play at 60 fps on the idle menu, during a turn's show and on a board waiting for taps.</summary>
    public static int Idle(int seconds, int rounds)
    {
        if (!HasDisplay())
            return 1;
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        foreach (var screen in new[] { "menu", "show", "board" })
        {
            Console.WriteLine(screen == "show" ? "a turn's show, 1.1 s to 3.4 s after the board opens:" : $"{screen}, {seconds} s:");
            var code = Compare(w => ["child-idle", w, screen, s], rounds, "cpu_cores", "presents_per_s", "updates_per_s", "bytes_per_update", "rss_mib");
            if (code != 0)
                return code;
        }
        return 0;
    }

    /// <summary>Memory and CPU after <paramref name="seconds"/> of real play (five minutes by default).</summary>
    public static int Play(int seconds, int rounds)
    {
        if (!HasDisplay())
            return 1;
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        var board = Path.Combine(Path.GetTempPath(), "mg-bench-board.txt");
        DrawCommandFile.Save(board, BenchScene.Record(BenchScene.MakeWaiting(), 5.0));
        Console.WriteLine($"play, {seconds} s:");
        return Compare(w => ["child-play", w, s, board], rounds, "rss_mib", "cpu_cores", "presents_per_s", "bytes_per_update");
    }

    private static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return true;
        Console.Error.WriteLine("no DISPLAY: run under xvfb-run -a -s \"-screen 0 1440x1600x24\"");
        return false;
    }

    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"mg-bench-{name}.rgba");

    private static int Compare(Func<string, string[]> childArgs, int rounds, params string[] keys)
    {
        var values = new Dictionary<string, List<double>>(StringComparer.Ordinal);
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
                foreach (var k in keys)
                {
                    var key = $"{which} {k}";
                    (values.TryGetValue(key, out var list) ? list : values[key] = []).Add(double.Parse(fields[k], CultureInfo.InvariantCulture));
                }
            }
        }
        if (counts is not null)
            Console.WriteLine($"drawn per frame: {counts}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rounds} rounds, min / median / max:"));
        foreach (var k in keys)
        {
            var g = values[$"game {k}"];
            var bare = values[$"bare {k}"];
            var ratios = g.Zip(bare, (a, b) => b > 0 ? a / b : double.NaN).Where(double.IsFinite).ToList();
            var ratio = ratios.Count == 0 ? "n/a" : Spread(ratios, "0.00") + " x";
            Console.WriteLine($"{k,-16} game {Spread(g, "0.####"),-28} bare {Spread(bare, "0.####"),-28} ratio {ratio}");
        }
        return 0;
    }

    private static string Spread(List<double> values, string format)
    {
        var sorted = values.Order().ToList();
        var n = sorted.Count;
        var median = n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
        var c = CultureInfo.InvariantCulture;
        return $"{sorted[0].ToString(format, c)} / {median.ToString(format, c)} / {sorted[^1].ToString(format, c)}";
    }

    private static string RunChild(string[] args, string which)
    {
        var child = string.Join(' ', args);
        // The apphost beside this program, not `dotnet` (under `dotnet run` or `dotnet X.dll` the process is dotnet itself).
        var program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "MemoryGrid.Bench.Desktop.exe" : "MemoryGrid.Bench.Desktop");
        var info = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (which == "game")
            GameRuntime.Apply(info);
        // A child that cannot start says so on stderr, here; a message box would wait for a click
        // no one gives.
        info.Environment[NativeMessageBox.SuppressVariable] = "1";
        // The game's start-up finds its data folder as a player's does, through XDG_DATA_HOME; a
        // fresh one, made here, so the child's own clock starts on the game alone.
        var data = args[0] == "child-startup" && which == "game" ? Directory.CreateTempSubdirectory("mg-bench-startup-") : null;
        if (data is not null)
            info.Environment["XDG_DATA_HOME"] = data.FullName;
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(true);
            throw new TimeoutException($"{child} did not finish");
        }
        data?.Delete(recursive: true);
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith(which + " ", StringComparison.Ordinal));
        return line ?? throw new InvalidOperationException($"{child} printed no result (exit {p.ExitCode}); stderr: {err.Result}");
    }
}

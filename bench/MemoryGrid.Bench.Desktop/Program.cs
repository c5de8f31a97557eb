using System.Globalization;
using MemoryGrid.Bench.Desktop;

// The window benchmarks: each measurement runs in a child process of its own (MonoGame keeps one
// Game per process), our window and the bare loop alternately, min / median / max over rounds.
// Run under a display: xvfb-run -a -s "-screen 0 1440x1600x24" dotnet run -c Release --project bench/MemoryGrid.Bench.Desktop -- frame
static int Number(string[] args, int at, int otherwise) => args.Length > at ? int.Parse(args[at], CultureInfo.InvariantCulture) : otherwise;

return args switch
{
    ["frame", ..] => Suites.Frame(Number(args, 1, 5)),
    ["startup", ..] => Suites.Startup(Number(args, 1, 5)),
    ["play", ..] => Suites.Play(Number(args, 1, 300), Number(args, 2, 3)),
    ["idle", ..] => Suites.Idle(Number(args, 1, 10), Number(args, 2, 3)),
    ["check"] => Suites.Check(),
    ["record-splash", var path] => RecordSplash(path),
    ["child-frame", var which, var shot] => Children.Frame(which, shot),
    ["child-shot", var which, var shot] => Children.Frame(which, shot, quick: true),
    ["child-idle", var which, var screen, var seconds] => Children.Idle(which, screen, int.Parse(seconds, CultureInfo.InvariantCulture)),
    ["child-play", var which, var seconds, var board] => Children.Play(which, int.Parse(seconds, CultureInfo.InvariantCulture), board),
    ["child-startup", var which, var shot, var splash] => Children.Startup(which, shot, splash),
    _ => Usage(),
};

// For tools/measure_first_frame.py: the splash's first frame as the baseline's file.
static int RecordSplash(string path)
{
    DrawCommandFile.Save(path, BenchScene.RecordSplash());
    return 0;
}

static int Usage()
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/MemoryGrid.Bench.Desktop -- frame|startup [rounds] | idle [seconds] [rounds] | play [seconds] [rounds] | check");
    return 2;
}

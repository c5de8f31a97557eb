using MemoryGrid.Bench.Desktop;

// The window benchmarks: each measurement runs in a child process of its own (MonoGame keeps one
// Game per process), our window and the bare loop alternately, best of a few rounds each.
// Run under a display: xvfb-run -a -s "-screen 0 1440x1600x24" dotnet run -c Release --project bench/MemoryGrid.Bench.Desktop -- frame
return args switch
{
    ["frame", ..] => Suites.Frame(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3),
    ["startup", ..] => Suites.Startup(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3),
    ["idle", ..] => Suites.Idle(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10),
    ["child-frame", var which] => Children.Frame(which),
    ["child-idle", var which, var screen, var seconds] => Children.Idle(which, screen, int.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture)),
    ["child-startup", var which] => Children.Startup(which),
    _ => Usage(),
};

static int Usage()
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/MemoryGrid.Bench.Desktop -- frame|startup [rounds] | idle [seconds]");
    return 2;
}

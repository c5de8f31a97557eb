using System.Text;
using MemoryGrid.App;
using MemoryGrid.Platform.Automation;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Desktop;

/// <summary>Start-up: settings, the engine, then the window or the headless driver.</summary>
internal static class Launcher
{
    public const int ExitBadSetting = 2;
    public const int ExitNoWindow = 1;
    public const int ExitBrokenAssets = 3;

    /// <summary>Sees the window's frames in play; the start-up benchmark times the real start-up with it.</summary>
    internal static IFrameProbe? Probe { get; set; }

    public static int Run(string[] args)
    {
        // Nothing is printed before the settings are read, and setting up the console costs this
        // thread some milliseconds on its way to the window: so it is done on a worker too, and
        // joined before the first line.
        var streams = Task.Run(static () =>
        {
            WindowsConsole.AttachToParent();
            StandardStreams.Guard();
        });
        // The game's own files are read and checked on workers from the start, beside the
        // settings and the data folder, and joined where they are first needed: the font when the
        // window loads its content, the screens' package when the start-up scene is built. A fault in
        // either comes out there, on this thread, as if it had been read there.
        var font = Task.Run(static () => FontLibrary.ReadChecked(AppContext.BaseDirectory));
        var package = Task.Run(StartScene.ReadChecked);
        var scene = new DesktopScene(package);
        // A player's start has no arguments and always opens the window, and MonoGame's start of
        // SDL and the window is the longest step before the first frame: so there the window is
        // made on this thread while a worker reads the settings and opens the data folder. Any
        // other start takes the steps in turn, since its settings decide whether there is a window.
        var windowFirst = args.Length == 0 && !SdlLibrary.MovesCurrentFolder && DisplayReach.AnswersAtOnce();
        // Whether the display answers: a local one answers at once, and is asked here, before the
        // window (SDL left to find a dead display prints lines of its own); a remote one, which can
        // take seconds, beside the settings, and before the data folder is touched.
        var reach = windowFirst ? Task.FromResult(DisplayReach.Unreachable()) : Task.Run(DisplayReach.Unreachable);
        using var windowMade = new ManualResetEventSlim(!windowFirst);
        var preparing = windowFirst ? Task.Run(() => EndAloneIfStopped(Prepare(args, streams, reach), streams, windowMade)) : Task.FromResult(Prepare(args, streams, reach));
        var early = windowFirst ? MakeWindowEarly(scene, font, reach) : null;
        windowMade.Set();
        Preparation prepared;
        try
        {
            prepared = preparing.GetAwaiter().GetResult();
        }
        catch
        {
            early?.Dispose();
            throw;
        }
        streams.GetAwaiter().GetResult();
        if (prepared is Stopped stop)
        {
            early?.Dispose();
            if (stop.Line is { } line)
                Fail(line, stop.ShowBox);
            return stop.Code;
        }
        var ready = (Ready)prepared;
        // The save file, its lock, player.log and the device identifier; disposed after the
        // engine's shutdown has flushed what was left.
        using var storage = ready.Storage;
        // Asked every launch until the player chooses a language; the splash is already in it.
        var settings = ready.Settings.Language is null ? ready.Settings with { SystemLanguages = SystemLanguages.Read() } : ready.Settings;
        var engine = StartEngine(settings, ready.Log, storage);
        try
        {
            return RunHost(settings, engine, scene, early, font, ready.DriverLog, ready.Replies, storage.LogFile);
        }
        catch (Exception ex) when (BrokenAssets(ex) is { } why)
        {
            // Raised while the start-up scene is built, before any frame.
            Fail(why, showBox: !settings.Headless && NativeMessageBox.Allowed(settings.Driver), storage.LogFile);
            return ExitBrokenAssets;
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>How far start-up got before the engine: ready for it, or stopped.</summary>
    private abstract record Preparation;

    /// <param name="Line">What stops start-up, for <see cref="Fail"/>; null when all was said (help, version).</param>
    private sealed record Stopped(int Code, string? Line = null, bool ShowBox = false) : Preparation;

    private sealed record Ready(GameSettings Settings, EngineLog Log, MemoryLogSink DriverLog, TextWriter Replies, StorageSession Storage) : Preparation;

    /// <summary>
    /// The settings, then the data folder, or why start-up stops before them; on a worker when
    /// the window is made meanwhile, so nothing here may need this thread (a message box waits
    /// for the caller).
    /// </summary>
    private static Preparation Prepare(string[] args, Task streams, Task<string?> reach)
    {
        GameSettings settings;
        try
        {
            // The settings file is read only when needed, so --help and --version work even when it is broken.
            settings = SettingsParser.ParseOnDemand(args, () => DeploymentValues.Load(AppContext.BaseDirectory));
        }
        catch (SettingsException ex)
        {
            // A mistake typed on the command line is for the terminal it was typed in; a broken
            // settings file is a broken installation, which a player who double-clicked must see.
            return new Stopped(ExitBadSetting, ex.Message, ShowBox: ex.InSettingsFile && NativeMessageBox.Allowed(underDriver: args.Contains("--driver")));
        }
        // Before the first line printed.
        streams.GetAwaiter().GetResult();
        if (settings.Help)
        {
            Console.Out.Write(SettingsParser.HelpText(settings.HelpAll));
            return new Stopped(0);
        }
        if (settings.Version)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return new Stopped(0);
        }
        // Before the data folder is touched: a launch that cannot open its window must not
        // rotate player.log over the previous launch's. No message box: it would need the very
        // display that is not there.
        if (!settings.Headless && (DisplayCheck.Missing() ?? reach.GetAwaiter().GetResult()) is { } noDisplay)
            return new Stopped(ExitNoWindow, noDisplay);

        // Under the driver stdout carries replies only; anything else printing there goes to stderr.
        var replies = Console.Out;
        if (settings.Driver)
        {
            replies = StandardStreams.Quiet(new StreamWriter(StandardStreams.OpenOutput(), new UTF8Encoding(false)) { AutoFlush = false });
            Console.SetOut(Console.Error);
        }
        var driverLog = new MemoryLogSink();
        var log = new EngineLog();
        // The terminal gets what a player should know; --verbose adds the debug lines, which player.log always has.
        log.AddSink(new StderrLogSink(includeDebug: settings.Verbose));
        if (settings.Driver)
            log.AddSink(driverLog);
        return new Ready(settings, log, driverLog, replies, StorageBootstrap.Open(settings.DataDir, log, settings.DeviceId));
    }

    /// <summary>
    /// In the window-first start, a start-up stopped by its settings waits a moment for the window's
    /// making, so that the main thread says the line (and shows the box); a window still not made
    /// (a display that does not answer) must not hold the line back, so this worker says it and ends
    /// the process itself.
    /// </summary>
    private static Preparation EndAloneIfStopped(Preparation prepared, Task streams, ManualResetEventSlim windowMade)
    {
        if (prepared is not Stopped { Line: { } line } stop || windowMade.Wait(StoppedPatience))
            return prepared;
        streams.GetAwaiter().GetResult();
        Fail(line, showBox: false);
        Environment.Exit(stop.Code);
        return prepared;
    }

    /// <summary>Well within the second a broken setting may take to be said, and longer than a window's making on a display that answers.</summary>
    private static readonly TimeSpan StoppedPatience = TimeSpan.FromSeconds(0.3);

    /// <summary>
    /// The window of a player's start, made before the settings are known, or null where it
    /// cannot be made yet: then it is made after them, as any other start's, and a fault in its
    /// making is reported there.
    /// </summary>
    private static MemoryGridWindow? MakeWindowEarly(DesktopScene scene, Task<FontFiles> font, Task<string?> reach)
    {
        if (DisplayCheck.Missing() is not null || reach.GetAwaiter().GetResult() is not null)
            return null;
        try
        {
            return NewWindow(scene, WindowOptions(driver: null, font), logFile: null);
        }
        catch (Exception)
        {
            // Made again later, where the same fault is reported.
            return null;
        }
    }

    /// <summary>The window is given the font's bytes: the file is read once per launch.</summary>
    private static HostOptions WindowOptions(Func<MemoryGridWindow, AutomationDriver>? driver, Task<FontFiles> font) =>
        new(driver, Uncapped: Environment.GetEnvironmentVariable("MEMORYGRID_UNCAPPED") == "1", Probe, () => font.GetAwaiter().GetResult());

    private static int RunHost(GameSettings settings, EngineHost engine, DesktopScene scene, MemoryGridWindow? early, Task<FontFiles> font, MemoryLogSink driverLog, TextWriter replies, ILogSink? logFile)
    {
        // Set by a signal from the first moment, and read by whichever host runs.
        using var signalled = new CancellationTokenSource();
        using var signals = new QuitSignals(signalled.Cancel);
        if (settings.Driver && settings.Headless)
        {
            scene.Compose(engine, new ApproximateTextMeasurer());
            var driver = new AutomationDriver(engine, new HeadlessAutomationHost(engine), driverLog, replies);
            driver.Run(StandardStreams.Input, signalled.Token);
            return 0;
        }
        var shown = false;
        try
        {
            using var window = early ?? MakeWindow(settings, engine, scene, font, driverLog, replies, logFile);
            // In play through the engine's queue, as the game's own quit; under the driver before its
            // next command. At once when the signal came before the window was made.
            using var quitOnSignal = signalled.Token.Register(settings.Driver ? window.QuitBeforeNextCommand : () => engine.Queue.Post(engine.RequestQuit));
            if (DisplayReach.FellBack() is { } unseen)
            {
                Fail(unseen, showBox: false, logFile);
                return ExitNoWindow;
            }
            window.FirstFramePresented += () => shown = true;
            window.Run(engine);
        }
        catch (Exception ex) when (shown || BrokenAssets(ex) is null)
        {
            // Before the first frame this is a window that could not open: one line. Later it is a fault: keep its stack.
            if (shown)
                engine.Log.Exception("the window", ex);
            // A window that ran is no window that could not start: the line says the game stopped.
            var line = shown
                ? $"the game stopped on a fault: {EchoedText.Cut(ex.Message.ReplaceLineEndings(" "))} (player.log has the details)"
                : DisplayCheck.Describe(ex);
            Fail(line, showBox: !shown && NativeMessageBox.Allowed(settings.Driver), logFile);
            return ExitNoWindow;
        }
        return 0;
    }

    private static MemoryGridWindow MakeWindow(GameSettings settings, EngineHost engine, DesktopScene scene, Task<FontFiles> font, MemoryLogSink driverLog, TextWriter replies, ILogSink? logFile)
    {
        var options = WindowOptions(settings.Driver ? window => new AutomationDriver(engine, window, driverLog, replies) : null, font);
        return NewWindow(scene, options, logFile);
    }

    private static MemoryGridWindow NewWindow(DesktopScene scene, HostOptions options, ILogSink? logFile)
    {
        // Before MonoGame looks for SDL2, so that it finds the release's copy beside the program.
        SdlLibrary.TryGet(out _);
        // MonoGame's start of SDL is the first talk with the display.
        return DisplayWatchdog.Run(() => SdlLibrary.InLibraryFolder(() => new MemoryGridWindow(scene, options)), line =>
        {
            Fail(line, showBox: false, logFile);
            Environment.Exit(ExitNoWindow);
        });
    }

    /// <summary>
    /// The one line that stops start-up: on stderr, in player.log once the data folder is open and,
    /// where a player may have no terminal, in a message box.
    /// </summary>
    private static void Fail(string message, bool showBox, ILogSink? logFile = null)
    {
        Console.Error.WriteLine($"{GameVersion.ProgramName}: {message}");
        // Straight to the file: the engine's log would print the line on stderr a second time.
        logFile?.Write(LogLevel.Error, message);
        if (showBox)
            NativeMessageBox.ShowError(message);
    }

    /// <summary>
    /// A screen package that does not load, or a missing or damaged font: the installation is broken, and
    /// the program stops before any screen is half built, with the file and place named.
    /// </summary>
    private static string? BrokenAssets(Exception ex) => ex switch
    {
        UiPackageException or UiTextTableException => ex.Message,
        FontFileException => $"broken game file: {ex.Message}",
        FileNotFoundException or DirectoryNotFoundException => $"missing game file: {ex.Message}",
        _ => null,
    };

    private static EngineHost StartEngine(GameSettings settings, EngineLog log, StorageSession storage)
    {
        // Under the driver time is virtual, so the calendar must run on game time too.
        var start = settings.Now ?? (settings.Driver ? DateTime.Now : (DateTime?)null);
        var engine = EngineHost.StartNew(new EngineServices
        {
            Log = log,
            Storage = storage.Store,
            History = storage.History,
            Seed = settings.Seed,
            DeviceId = storage.DeviceId,
            Settings = settings,
            LocalClock = start is { } at ? clock => new RunningLocalClock(at, clock) : _ => new SystemLocalClock(),
        });
        engine.Log.Debug($"MemoryGrid starting: {settings}");
        return engine;
    }
}

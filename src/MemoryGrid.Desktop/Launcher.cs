using System.Runtime.InteropServices;
using System.Text;
using MemoryGrid.Platform.Automation;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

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
        WindowsConsole.AttachToParent();
        StandardStreams.Guard();
        // The game's own files are plain reads, done on workers from the start, beside the
        // settings and the data folder, and joined where they are first needed: the font before
        // the window is made, the screens' package when the start-up scene is built. A fault in
        // either comes out there, on this thread, as if it had been read there.
        var font = Task.Run(static () => FontLibrary.ReadChecked(AppContext.BaseDirectory));
        var package = Task.Run(static () => UiPackages.Read(StartPackage.Name));
        // Whether the display answers is asked beside the settings too (a socket's connect).
        var reach = Task.Run(DisplayReach.Unreachable);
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
            Fail(ex.Message, showBox: ex.InSettingsFile && NativeMessageBox.Allowed(underDriver: args.Contains("--driver")));
            return ExitBadSetting;
        }
        if (settings.Help)
        {
            Console.Out.Write(SettingsParser.HelpText(settings.HelpAll));
            return 0;
        }
        if (settings.Version)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return 0;
        }
        // Before the data folder is touched: a launch that cannot open its window must not
        // rotate player.log over the previous launch's.
        if (!settings.Headless && (DisplayCheck.Missing() ?? reach.GetAwaiter().GetResult()) is { } noDisplay)
        {
            // No message box: it would need the very display that is not there.
            Console.Error.WriteLine($"{GameVersion.ProgramName}: {noDisplay}");
            return ExitNoWindow;
        }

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
        // The save file, its lock, player.log and the device identifier; disposed after the
        // engine's shutdown has flushed what was left.
        using var storage = StorageBootstrap.Open(settings.DataDir, log, settings.DeviceId);
        var engine = StartEngine(settings, log, storage);
        try
        {
            return RunHost(settings, engine, (font, package), driverLog, replies, storage.LogFile);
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

    private static int RunHost(GameSettings settings, EngineHost engine, (Task<byte[]> Font, Task<UiPackage> Package) files, MemoryLogSink driverLog, TextWriter replies, ILogSink? logFile)
    {
        var scene = new DesktopScene(files.Package);
        if (settings.Driver && settings.Headless)
        {
            scene.Compose(engine, new ApproximateTextMeasurer());
            var driver = new AutomationDriver(engine, new HeadlessAutomationHost(engine), driverLog, replies);
            driver.Run(StandardStreams.Input);
            return 0;
        }
        var options = new HostOptions(
            settings.Driver ? window => new AutomationDriver(engine, window, driverLog, replies) : null,
            Uncapped: Environment.GetEnvironmentVariable("MEMORYGRID_UNCAPPED") == "1",
            Probe);
        // Before the window exists: a broken or missing font is found without a window that opens
        // and fails in its first load. The window is given the bytes: the file is read once per launch.
        options = options with { Font = files.Font.GetAwaiter().GetResult() };
        var shown = false;
        // Ctrl+C in a terminal, or the session ending, closes the window as its close button
        // would: quit notices, then the saves are flushed. Under the driver the default stays.
        void QuitGracefully(PosixSignalContext signal)
        {
            signal.Cancel = true;
            engine.Queue.Post(engine.RequestQuit);
        }
        using var interrupt = settings.Driver ? null : PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitGracefully);
        using var terminate = settings.Driver ? null : PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitGracefully);
        try
        {
            // Before MonoGame looks for SDL2, so that it finds the release's copy beside the program.
            SdlLibrary.TryGet(out _);
            using var window = SdlLibrary.InLibraryFolder(() => new MemoryGridWindow(engine, scene, options));
            if (DisplayReach.FellBack() is { } unseen)
            {
                Fail(unseen, showBox: false, logFile);
                return ExitNoWindow;
            }
            window.FirstFramePresented += () => shown = true;
            window.Run();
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
        UiPackageException => ex.Message,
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

using MemoryGrid.App;
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;

namespace MemoryGrid.TestSupport;

/// <summary>
/// One game screen on a fresh headless engine with the real <c>Start</c> package, played the way
/// a player would: turns are read from the cells' colours and titles, taps go through the UI
/// root's pointer input so covers and hit testing count. <see cref="Open{T}"/> puts the screen up
/// alone for tests; <see cref="Launch"/> puts up the real menu and draws every frame into a
/// renderer that drops everything, as the window drives the game, for the benches.
/// </summary>
public sealed partial class GameTable
{
    public const float FrameSeconds = 1f / GameDisplay.FrameRate;

    private readonly IUiRenderer? _renderer;
    private GameScreen? _screen;

    private GameTable(TestEngine engine, CountingMenu menu, Main? mainMenu, IUiRenderer? renderer)
    {
        Engine = engine;
        Menu = menu;
        MainMenu = mainMenu;
        _renderer = renderer;
    }

    public TestEngine Engine { get; }

    public EngineHost Host => Engine.Host;

    /// <summary>What the screens opened here report their close to; counts, and passes on to <see cref="MainMenu"/>.</summary>
    public CountingMenu Menu { get; }

    /// <summary>The real menu, on a table made by <see cref="Launch"/>.</summary>
    public Main? MainMenu { get; }

    public GameScreen Screen => _screen ?? throw new InvalidOperationException("no game screen is open");

    public UiRoot Root => UiRoot.Instance;

    public long FrameCount => Host.Clock.FrameCount;

    /// <summary>Opens the screen as the menu does; its first turn starts inside this call.</summary>
    public static GameTable Open<T>(int seed = 1, IKeyValueStore? storage = null, DateTime? now = null, GameSettings? settings = null)
        where T : GameScreen, new()
    {
        var table = new GameTable(TestEngine.Start(seed, now, storage, settings: settings), new CountingMenu(), null, null);
        UiPackages.AddPackage(StartPackage.Name);
        table.OpenScreen<T>();
        return table;
    }

    /// <summary>Opens a game of the catalog by its screen's class name, for tables over all of them.</summary>
    public static GameTable Open(string screen, int seed = 1, IKeyValueStore? storage = null, GameSettings? settings = null)
    {
        var game = GameCatalog.All.FirstOrDefault(g => g.Screen.Name == screen)
            ?? throw new ArgumentOutOfRangeException(nameof(screen), screen, "not a game of the catalog");
        var table = new GameTable(TestEngine.Start(seed, null, storage, settings: settings), new CountingMenu(), null, null);
        UiPackages.AddPackage(StartPackage.Name);
        table.Show(game.CreateScreen());
        return table;
    }

    /// <summary>
    /// A new engine (the default local clock: a new day, the shop open; its log not kept) with only
    /// the menu up, one frame run. Every frame from here on is drawn.
    /// </summary>
    public static GameTable Launch(int seed = 1)
    {
        var engine = TestEngine.Start(seed, keepLog: false);
        UiPackages.AddPackage(StartPackage.Name);
        var main = new Main();
        main.CreateView();
        var table = new GameTable(engine, new CountingMenu(main), main, new NullRenderer());
        table.Step();
        return table;
    }

    /// <summary>Opens <typeparamref name="T"/> with the calls the menu makes; its first turn starts inside this call.</summary>
    public T OpenScreen<T>() where T : GameScreen, new() => Show(new T());

    private T Show<T>(T screen) where T : GameScreen
    {
        screen.CreateView();
        screen.SetMainView(Menu);
        _screen = screen;
        return screen;
    }

    /// <summary>Opens a game by tapping its menu button. The menu keeps no reference to the screen.</summary>
    public void OpenFromMenu(string button)
    {
        var before = Root.NumChildren;
        TapCentre(UiPath.Resolve("Main/" + button)!);
        if (Root.NumChildren != before + 1)
            throw new InvalidOperationException($"menu button {button} opened nothing");
    }

    /// <summary>Taps the screen's close button.</summary>
    public void Close()
    {
        TapButton("closeButton");
        _screen = null;
    }

    /// <summary>One frame as the window runs it: the frame, then (on a launched table) a draw.</summary>
    public void Step()
    {
        Host.Frame(FrameSeconds);
        if (_renderer is not null)
            Root.Draw(_renderer);
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Frames of 1/60 s until the scaled clock has moved on by <paramref name="seconds"/>.</summary>
    public void Advance(double seconds)
    {
        if (_renderer is null)
            Engine.Advance(seconds);
        else
            Steps((int)Math.Round(seconds * GameDisplay.FrameRate, MidpointRounding.AwayFromZero));
    }
}

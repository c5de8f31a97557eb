using MemoryGrid.App;
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Bench;

/// <summary>
/// A fresh headless engine with the real <c>Start</c> package, the menu over it, and a game screen
/// opened through the menu's own button. Frames are driven as the desktop host drives them: pointer
/// input between frames, then the frame, then a draw of the whole tree (into a renderer that drops
/// everything), so text layout and the draw walk count as they do in the window.
/// </summary>
internal sealed class GameDesk
{
    public const float FrameSeconds = 1f / 60;

    private static readonly NullRenderer Renderer = new();

    private GameDesk(EngineHost host, Main menu)
    {
        Host = host;
        Menu = menu;
    }

    public EngineHost Host { get; }

    public Main Menu { get; }

    public GameScreen? Screen { get; private set; }

    public static UiRoot Root => UiRoot.Instance;

    public UiComponent Game => Screen!._gcom;

    public UiList Board => Screen!._list;

    public long FrameCount => Host.Clock.FrameCount;

    /// <summary>A new engine (the default local clock: a new day, the shop open) with only the menu up.</summary>
    public static GameDesk Launch(int seed = 1)
    {
        var host = EngineHost.StartNew(new EngineServices { Seed = seed });
        UiPackages.AddPackage(StartScene.PackageName);
        var menu = new Main();
        menu.CreateView();
        var desk = new GameDesk(host, menu);
        desk.Step();
        return desk;
    }

    /// <summary>Opens <typeparamref name="T"/> with the calls the menu makes; its first turn starts inside this call.</summary>
    public T Open<T>() where T : GameScreen, new()
    {
        var screen = new T();
        screen.CreateView();
        screen.SetMainView(Menu);
        Screen = screen;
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
        Screen = null;
    }

    /// <summary>One frame as the window runs it: the frame, then a draw.</summary>
    public void Step()
    {
        Host.Frame(FrameSeconds);
        Root.Draw(Renderer);
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Frames until the scaled clock has moved on by <paramref name="seconds"/>.</summary>
    public void Run(double seconds) => Steps((int)Math.Round(seconds * 60, MidpointRounding.AwayFromZero));

    public UiComponent Cell(int index) => (UiComponent)Board.GetChildAt(index);

    public static UiColor CellColor(UiComponent cell) => cell.GetChild<UiGraph>("n0").Color;

    /// <summary>The cells of the played board that show dark, in board order.</summary>
    public List<int> DarkCells()
    {
        var dark = new List<int>();
        for (var i = 0; i < Board.NumItems; i++)
        {
            if (CellColor(Cell(i)) == CellColors.Dark)
                dark.Add(i);
        }
        return dark;
    }

    /// <summary>
    /// Runs a just-started turn to its show step and returns the cells shown, in the order they must
    /// be tapped: board order for the block game, the order of the names they show for the themed ones.
    /// </summary>
    public List<int> ShowTurn()
    {
        Run(1.0);
        var cells = DarkCells();
        if (Screen is ThemedGameView themed)
            cells.Sort((a, b) => Array.IndexOf(themed._listStr1, Title(a)).CompareTo(Array.IndexOf(themed._listStr1, Title(b))));
        return cells;
    }

    /// <summary>Shows a turn and runs on until its cells are cleared and the board waits for taps.</summary>
    public List<int> ToTapping()
    {
        var cells = ShowTurn();
        Run(2.5);
        return cells;
    }

    /// <summary>A press and release at the centre of cell <paramref name="index"/>, between frames.</summary>
    public UiObject? Tap(int index) => TapCentre(Cell(index));

    /// <summary>Taps a button of <c>Game</c> by its path below it ("closeButton", "victory/vicBtn").</summary>
    public UiObject? TapButton(string path) => TapCentre(UiPath.Resolve("Game/" + path, Root)!);

    /// <summary>
    /// The pointer as the window feeds it before each frame: a change of the button is a press or a
    /// release, anything else a move.
    /// </summary>
    public void Pointer(float x, float y, bool pressed) => Root.PointerPolled(x, y, pressed);

    public static (float X, float Y) Centre(UiObject o)
    {
        var (x, y) = o.AbsolutePosition();
        return (x + (o.Width / 2), y + (o.Height / 2));
    }

    public static UiObject? TapCentre(UiObject o)
    {
        var (x, y) = o.AbsolutePosition();
        return Root.Tap(x + (o.Width / 2), y + (o.Height / 2));
    }

    private string Title(int index) => Cell(index).GetChild<UiTextField>("title").Text;

    private sealed class NullRenderer : IUiRenderer
    {
        public void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius)
        {
        }

        public void DrawText(string line, float x, float y, float fontSize, UiColor color)
        {
        }
    }
}

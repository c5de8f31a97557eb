using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Games;

/// <summary>
/// One game screen on a fresh headless engine with the real <c>Start</c> package, played the way
/// a player would: turns are read from the cells' colours and titles, taps go through the UI
/// root's pointer input so covers and hit testing count.
/// </summary>
internal sealed class GameTable
{
    private GameTable(TestEngine engine, GameScreen screen, CountingMenu menu)
    {
        Engine = engine;
        Screen = screen;
        Menu = menu;
    }

    public TestEngine Engine { get; }

    public GameScreen Screen { get; }

    public CountingMenu Menu { get; }

    public UiRoot Root => UiRoot.Instance;

    public UiComponent Game => Screen._gcom;

    public UiList Board => Screen._list;

    public UiController C1 => Game.GetController("c1")!;

    public UiController C2 => Game.GetController("c2")!;

    public UiController DefeatedC1 => Game.GetChild<UiComponent>("defeated").GetController("c1")!;

    public UiController DefeatedC2 => Game.GetChild<UiComponent>("defeated").GetController("c2")!;

    public bool MaskVisible => Game.GetChild<UiGraph>("mask").Visible;

    public string Text(string name) => Game.GetChild<UiTextField>(name).Text;

    public string VictoryText => Game.GetChild<UiComponent>("victory").GetChild<UiTextField>("n11").Text;

    /// <summary>Opens the screen as the menu does; its first turn starts inside this call.</summary>
    public static GameTable Open<T>(int seed = 1, IKeyValueStore? storage = null, DateTime? now = null)
        where T : GameScreen, new()
    {
        var engine = TestEngine.Start(seed, now, storage);
        UiPackages.AddPackage("Start");
        var screen = new T();
        var menu = new CountingMenu();
        screen.CreateView();
        screen.SetMainView(menu);
        return new GameTable(engine, screen, menu);
    }

    /// <summary>Opens one of the four screens by its class name, for tables over all of them.</summary>
    public static GameTable Open(string screen, int seed = 1, IKeyValueStore? storage = null) => screen switch
    {
        nameof(GameView) => Open<GameView>(seed, storage),
        nameof(GameViewZodiacSign) => Open<GameViewZodiacSign>(seed, storage),
        nameof(GameViewSolarTerms) => Open<GameViewSolarTerms>(seed, storage),
        nameof(GameViewZodiac) => Open<GameViewZodiac>(seed, storage),
        _ => throw new ArgumentOutOfRangeException(nameof(screen), screen, "not a game screen"),
    };

    public ThemedGameView Themed => (ThemedGameView)Screen;

    public UiColor CellColor(int index) => Cell(index).GetChild<UiGraph>("n0").Color;

    public string CellTitle(int index) => Cell(index).GetChild<UiTextField>("title").Text;

    /// <summary>The cells of the board in the dark colour, in board order.</summary>
    public int[] DarkCells() =>
        [.. Enumerable.Range(0, Board.NumItems).Where(i => CellColor(i) == CellColors.Dark)];

    /// <summary>
    /// Runs a just-started turn to the end of its show step and returns the cells shown: in
    /// board order for the block game, in tapping order (by the names they show) for the themed ones.
    /// </summary>
    public int[] ShowTurn()
    {
        Engine.Advance(1.0);
        var dark = DarkCells();
        if (Screen is not ThemedGameView themed)
            return dark;
        return [.. dark.OrderBy(i => Array.IndexOf(themed._listStr1, CellTitle(i)))];
    }

    /// <summary>Shows a turn, waits until it is cleared and taps its cells in order; returns them.</summary>
    public int[] PlayTurn()
    {
        var cells = ShowTurn();
        Engine.Advance(2.5);
        foreach (var cell in cells)
            Tap(cell);
        return cells;
    }

    /// <summary>Clears turns with the victory button in between until the level counter reads <paramref name="level"/>.</summary>
    public void PlayUntilLevel(int level)
    {
        while (Screen._indexAll < level)
        {
            PlayTurn();
            TapButton("victory/vicBtn");
        }
    }

    /// <summary>Plays a turn to its taps and taps a cell that was not shown: one life less.</summary>
    public void TapWrong()
    {
        var shown = ShowTurn();
        Engine.Advance(2.5);
        Tap(Enumerable.Range(0, Board.NumItems).First(i => !shown.Contains(i)));
    }

    /// <summary>A press and release at the centre of cell <paramref name="index"/>; returns what took it.</summary>
    public UiObject? Tap(int index) => TapCentre(Cell(index));

    /// <summary>The list's own click path, for taps that a cover would keep from the pointer.</summary>
    public void ClickItem(int index) => Board.RaiseClickItem(Cell(index));

    /// <summary>Taps a button of <c>Game</c> by its path below it ("closeButton", "defeated/defeatedBtn").</summary>
    public UiObject? TapButton(string path) => TapCentre(UiPath.Resolve("Game/" + path, Root)!);

    private UiObject? TapCentre(UiObject o)
    {
        var (x, y) = o.AbsolutePosition();
        return Root.Tap(x + (o.Width / 2), y + (o.Height / 2));
    }

    private UiComponent Cell(int index) => (UiComponent)Board.GetChildAt(index);
}

/// <summary>A menu that counts how often a closing screen asked it to re-read the scores.</summary>
internal sealed class CountingMenu : IMainView
{
    public int Refreshes { get; private set; }

    public void RefreshView() => Refreshes++;
}

using System.Globalization;
using MemoryGrid.Games;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Runtime;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Bench;

/// <summary>
/// The game screens as a player meets them: how soon a tapped cell shows its colour, what a frame
/// allocates while the screen idles, shows a turn or takes taps (against the same engine with only
/// the menu up), what many open/close cycles leave behind, and how many frames a revive takes from
/// the video's close to the new turn.
/// </summary>
internal static class GamesBench
{
    private static readonly (string Name, Func<GameTable, GameScreen> Open)[] Screens =
    [
        (nameof(GameView), d => d.OpenScreen<GameView>()),
        (nameof(GameViewZodiacSign), d => d.OpenScreen<GameViewZodiacSign>()),
        (nameof(GameViewSolarTerms), d => d.OpenScreen<GameViewSolarTerms>()),
        (nameof(GameViewZodiac), d => d.OpenScreen<GameViewZodiac>()),
    ];

    // The screens whose frames are weighed: the block game and one themed game.
    private static readonly string[] Weighed = [nameof(GameView), nameof(GameViewSolarTerms)];

    public static void Run(string[] args)
    {
        var cycles = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        TapToColour();
        Console.WriteLine();
        // The first pass only lets the JIT reach its optimised code; its figures are dropped.
        Allocations(print: false);
        Allocations(print: true);
        Console.WriteLine();
        OpenClose(cycles);
        Console.WriteLine();
        Revive();
    }

    private static GameTable OpenScreen(string name, out GameScreen screen)
    {
        var desk = GameTable.Launch();
        screen = Screens.Single(s => s.Name == name).Open(desk);
        return desk;
    }

    /// <summary>Plays the turn waiting for taps and starts the next one with the victory button.</summary>
    private static void ClearTurn(GameTable desk, int[] cells)
    {
        foreach (var cell in cells)
            desk.Tap(cell);
        desk.TapButton("victory/vicBtn");
    }

    // 1. The quickest click the window can feed at 60 frames a second: the button goes down before
    //    one frame and up before the next. The click happens on the release; the colour is read
    //    from the tree (root down to the cell's graph) right after it, then after each frame.
    private static void TapToColour()
    {
        Console.WriteLine("1. tap to colour: frames from the release of a click (fed between frames, the press one frame earlier)");
        Console.WriteLine("   until the tapped cell's new colour is in the UI tree; 0 = before the next frame runs");
        Console.WriteLine("screen                taps   frames after the tap   goal");
        foreach (var (name, _) in Screens)
        {
            var desk = OpenScreen(name, out _);
            var frames = new List<long>();
            for (var turn = 0; turn < 5; turn++)
            {
                foreach (var cell in desk.ToTapping())
                {
                    var graph = UiPath.Of(desk.Cell(cell)) + "/n0";
                    bool Dark() => ((UiGraph)UiPath.Resolve(graph)!).Color == CellColors.Dark;
                    var (x, y) = GameTable.Centre(desk.Cell(cell));
                    desk.Pointer(x, y, pressed: true);
                    desk.Step();
                    if (Dark())
                        throw new InvalidOperationException("the press alone coloured the cell");
                    var tappedAt = desk.FrameCount;
                    desk.Pointer(x, y, pressed: false);
                    while (!Dark() && desk.FrameCount - tappedAt < 10)
                        desk.Step();
                    frames.Add(desk.FrameCount - tappedAt);
                }
                desk.TapButton("victory/vicBtn");
            }
            var seen = string.Join(",", frames.Distinct().Order());
            Console.WriteLine($"{name,-20}  {frames.Count,4}   {seen,20}   0");
        }
    }

    // 2. Bytes on this thread per frame (frame + draw) in each phase of a turn, against the same
    //    engine once the screen has closed and only the menu is left. Every window of frames is a
    //    multiple of 6 long: at 60 frames a second the engine runs 5 fixed steps in every 6 frames,
    //    so each window holds the same engine work as the menu-only one.
    private static void Allocations(bool print)
    {
        const int Window = 600;
        if (print)
        {
            Console.WriteLine("2. bytes allocated per frame (frame + draw, this thread), steady state; goal: 0 above the menu-only frame");
            Console.WriteLine("screen                menu only   tapping idle   victory idle   turn shown   per tap-frame   winning tap   per turn");
        }
        foreach (var name in Weighed)
        {
            var desk = OpenScreen(name, out var screen);
            // Warm every path once (text layouts, first clicks, the victory panel) and reach level 7,
            // whose 7 cells give 6 taps that do not end the turn.
            for (var turn = 0; turn < 6; turn++)
                ClearTurn(desk, desk.ToTapping());

            var cells = desk.ToTapping();
            if (cells.Length != 7)
                throw new InvalidOperationException($"level 7 showed {cells.Length} cells");
            var tappingIdle = BytesPerFrame(desk, Window);

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 6; i++)
            {
                desk.Tap(cells[i]);
                desk.Step();
            }
            var perTap = (GC.GetAllocatedBytesForCurrentThread() - before) / 6.0;

            before = GC.GetAllocatedBytesForCurrentThread();
            desk.Tap(cells[^1]);
            desk.Step();
            var winningTap = GC.GetAllocatedBytesForCurrentThread() - before;
            var victoryIdle = BytesPerFrame(desk, Window);

            // A whole turn from the victory button until the board waits for taps (3.5 s); "shown"
            // is two windows inside it that keep clear of the frame drawing the button's new texts,
            // the pick at 1 s and the clear at 3.5 s.
            long shownBytes = 0;
            var turnStart = GC.GetAllocatedBytesForCurrentThread();
            desk.TapButton("victory/vicBtn");
            for (var f = 1; f <= 211; f++)
            {
                var quiet = f is (> 6 and <= 54) or (> 66 and <= 204);
                var frameStart = GC.GetAllocatedBytesForCurrentThread();
                desk.Step();
                if (quiet)
                    shownBytes += GC.GetAllocatedBytesForCurrentThread() - frameStart;
            }
            var perTurn = GC.GetAllocatedBytesForCurrentThread() - turnStart;
            if (screen.Layout._mask.Visible || screen.Turn._nowNumList.Count != 8)
                throw new InvalidOperationException("the turn did not reach its taps");
            var shown = shownBytes / (48.0 + 138.0);

            desk.Close();
            desk.Steps(10);
            var menuOnly = BytesPerFrame(desk, Window);
            if (print)
            {
                Console.WriteLine(
                    $"{name,-20}  {Measure.F(menuOnly),9}   {Measure.F(tappingIdle),12}   {Measure.F(victoryIdle),12}   " +
                    $"{Measure.F(shown),10}   {Measure.F(perTap),13}   {winningTap,11}   {perTurn,8}");
                Console.WriteLine(
                    $"{"  above menu only",-20}  {"",9}   {Measure.F(tappingIdle - menuOnly),12}   {Measure.F(victoryIdle - menuOnly),12}   " +
                    $"{Measure.F(shown - menuOnly),10}   {Measure.F(perTap - menuOnly),13}   {Measure.F(winningTap - menuOnly),11}   {Measure.F(perTurn - (211 * menuOnly)),8}");
            }
        }
        if (print)
        {
            Console.WriteLine("(menu only: the same engine after the screen closed; turn shown: frames of a shown turn away from its steps;");
            Console.WriteLine(" per tap-frame: a right tap that does not end the turn, with its frame; winning tap: the last tap, which scores");
            Console.WriteLine(" and raises the victory panel, with its frame; per turn: the victory button and the 211 frames until the board");
            Console.WriteLine(" waits for taps, the pick included)");
        }
    }

    private static double BytesPerFrame(GameTable desk, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        desk.Steps(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    // 3. Open from the menu button, let the first turn reach its show step, close with the close button.
    private static void OpenClose(int cycles)
    {
        Console.WriteLine($"3. {cycles.ToString(CultureInfo.InvariantCulture)} open/close cycles through the menu; baseline after the first cycle; goal: no growth beyond noise, same counts");
        Console.WriteLine("screen                when         heap KB   working set KB   SHOWAD  COMPELETE  ui  objects  sequences");
        foreach (var (name, button) in new[] { (nameof(GameView), "normal"), (nameof(GameViewSolarTerms), "solarTerms") })
        {
            var desk = GameTable.Launch();
            Leftovers? baseline = null;
            Leftovers? half = null;
            for (var i = 0; i < cycles; i++)
            {
                desk.OpenFromMenu(button);
                desk.Advance(1.0);
                desk.Step();
                GameTable.TapCentre(UiPath.Resolve("Game/closeButton")!);
                desk.Step();
                if (i == 0)
                    baseline = Leftovers.Take(desk.Host);
                if (i == (cycles / 2) - 1)
                    half = Leftovers.Take(desk.Host);
            }
            var end = Leftovers.Take(desk.Host);
            var b = baseline!.Value;
            Print(name, "baseline", b);
            if (half is { } h)
                Print("", $"after {(cycles / 2).ToString(CultureInfo.InvariantCulture)}", h);
            Print("", $"after {cycles.ToString(CultureInfo.InvariantCulture)}", end);
            Console.WriteLine(
                $"{"",-20}  {"change",-10}  {Signed(Kb(end.HeapBytes - b.HeapBytes)),9}  {Signed(Kb(end.WorkingSet - b.WorkingSet)),15}  " +
                $"{Signed(end.ShowAd - b.ShowAd),7}  {Signed(end.Complete - b.Complete),9}  {Signed(end.Ui - b.Ui),2}  {Signed(end.Objects - b.Objects),7}  {Signed(end.Sequences - b.Sequences),9}");
        }
        Console.WriteLine("(heap: GC.GetTotalMemory after a full collection; ui: children of the UI root, the menu's included; the timer's ticker tables are not exposed)");
    }

    private static void Print(string name, string when, Leftovers l) =>
        Console.WriteLine($"{name,-20}  {when,-10}  {Kb(l.HeapBytes),9}  {Kb(l.WorkingSet),15}  {l.ShowAd,7}  {l.Complete,9}  {l.Ui,2}  {l.Objects,7}  {l.Sequences,9}");

    private static string Kb(long bytes) => (bytes / 1024.0).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Signed(string value) => value.StartsWith('-') ? value : "+" + value;

    private static string Signed(int value) => value.ToString("+0;-0;0", CultureInfo.InvariantCulture);

    private readonly record struct Leftovers(long HeapBytes, long WorkingSet, int ShowAd, int Complete, int Ui, int Objects, int Sequences)
    {
        public static Leftovers Take(EngineHost host)
        {
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            return new Leftovers(
                heap,
                Environment.WorkingSet,
                EventManager.ListenerCount(EventID.SHOWAD),
                EventManager.ListenerCount(EventID.SHOWADCOMPELETE),
                UiRoot.Instance.NumChildren,
                host.Objects.Count,
                host.Sequences.Count);
        }
    }

    // 4. Out of lives on a new day with a video offered; the video is played to its end and closed.
    private static void Revive()
    {
        Console.WriteLine("4. revive: frames from the video's close to the revived turn's first step (lives back up, the board covered for the new turn); goal 1");
        {
            var desk = OpenScreen(nameof(GameView), out var screen);
            desk.Host.Settings = new GameSettings { AdCourse = AdCourse.Complete, AdUnit = "948217365" };
            screen.Turn._blood = 1;
            var shown = desk.ToTapping();
            desk.Tap(Enumerable.Range(0, desk.Board.NumItems).First(i => !shown.Contains(i)));
            if (!screen.isShowAd)
                throw new InvalidOperationException("no video offered");
            desk.Step();
            desk.TapButton("defeated/showADBtn");

            UiButton? close = null;
            for (var f = 0; f < 60 * 30 && close is null; f++)
            {
                desk.Step();
                if (UiRoot.Instance.GetChild(RewardVideoView.ComponentName) is UiComponent video
                    && video.GetChild<UiButton>("closeBtn") is { } button && button.IsEffectivelyVisible())
                    close = button;
            }
            if (close is null)
                throw new InvalidOperationException("the video never offered its close button");

            // The close runs the SDK's close callback on its playback thread and waits for it, so
            // what the callback posted is on the main-thread queue when the tap returns.
            var closedAt = desk.FrameCount;
            var queued = desk.Host.Queue.Count;
            GameTable.TapCentre(close);
            var callbackFiredAt = desk.Host.Queue.Count > queued ? desk.FrameCount : (long?)null;
            var gbBlood = desk.Game.GetChild<UiTextField>("n15");
            while (!(gbBlood.Text == "1" && screen.Layout._mask.Visible && screen.Layout._victoryController.SelectedIndex == 0) && desk.FrameCount - closedAt < 60)
                desk.Step();
            var revivedAt = desk.FrameCount;

            Console.WriteLine(callbackFiredAt is { } fired
                ? $"from the frame in which the SDK's close callback posted from its thread: {revivedAt - fired} frame(s)"
                : "the SDK's close callback was not seen on the main-thread queue when the close tap returned");
            Console.WriteLine($"from the close tap (between frames):                                  {revivedAt - closedAt} frame(s)");
            Console.WriteLine($"lives now {gbBlood.Text}, sequences waiting {desk.Host.Sequences.Count.ToString(CultureInfo.InvariantCulture)}");
        }
    }
}

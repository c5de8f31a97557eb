/*
 * Plays turns in a DriverSession and checks the marks and face colours of the board's cells in the
 * tree it returns. Open builds a screen directly, ToTapping runs a turn's show and returns the
 * cells to tap, and Tap presses one. Board reads the tree afresh on each call, so a test must call
 * it again after a tap to see the change. A turn has to go through ToTapping before its cells are
 * tapped, and the victory or defeat button leads to the next one.
 */
using System.Text.Json;
using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Tests.Platform.Automation;
using MemoryGrid.Tests.Support;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Games;

/// <summary>
/// The marks a turn's taps leave on the board, read through the driver's tree as a script sees
/// them: a ring on a cell found, a cross on the wrong tap, an outline (and in the ordered-name
/// games the name, faintly) on the cells missed; the cells' faces keep exactly the colours the
/// turns paint, and the next turn starts with no mark.
/// </summary>
public sealed class BoardMarksDriverTests
{
    /// <summary>
    /// Faces are compared for exact equality, so these digits must match what the tree prints; 50 /
    /// 255 is 0.19607843.
    /// </summary>
    private static readonly double[] Dark = [0.19607843, 0.19607843, 0.19607843, 1];
    /// <summary>
    /// The alpha really is 255 here, while the other channels run from 0 to 1; it is compared raw,
    /// so writing 1 would fail.
    /// </summary>
    private static readonly double[] Cleared = [1, 1, 1, 255];
    /// <summary>
    /// MarksShown returns marks in this order, so expected lists must name Missed before
    /// MissedName.
    /// </summary>
    private static readonly string[] Marks = [BoardMarks.Right, BoardMarks.Wrong, BoardMarks.Missed, BoardMarks.MissedName];

    /// <summary>
    /// The rows come from the catalogue, so a game added there is tested too.
    /// </summary>
    public static TheoryData<string> Screens => [.. GameCatalog.All.Select(g => g.Screen.Name)];

    private static DriverSession Open(string screen)
    {
        var s = new DriverSession();
        UiPackages.AddPackage(StartPackage.Name);
        var game = GameCatalog.All.First(g => g.Screen.Name == screen).CreateScreen();
        game.CreateView();
        game.SetMainView(new CountingMenu());
        return s;
    }

    /// <summary>
    /// Null for a screen that is not a ThemedGameView; the tests then tap in board order and expect
    /// no name on missed cells.
    /// </summary>
    private static string[]? Names(string screen) =>
        (GameCatalog.All.First(g => g.Screen.Name == screen).CreateScreen() as ThemedGameView)?.Theme.Names;

    /// <summary>
    /// The last child wins where several share a name; none at all throws.
    /// </summary>
    private static JsonElement Child(JsonElement node, string name) =>
        node.GetProperty("children").EnumerateArray().Last(c => c.GetProperty("name").GetString() == name);

    /// <summary>The board shown: its name and its cells.</summary>
    private static (string Name, JsonElement[] Cells) Board(DriverSession s)
    {
        var game = Child(s.Send("""{"cmd":"tree"}""").GetProperty("tree"), "Game");
        var board = game.GetProperty("children").EnumerateArray()
            .First(c => c.GetProperty("name").GetString()!.StartsWith("list", StringComparison.Ordinal) && c.GetProperty("visible").GetBoolean());
        return (board.GetProperty("name").GetString()!, [.. board.GetProperty("children").EnumerateArray()]);
    }

    private static double[] Face(JsonElement cell) => [.. Child(cell, "n0").GetProperty("color").EnumerateArray().Select(c => c.GetDouble())];

    /// <summary>
    /// A mark may be present but hidden, so only visible ones count.
    /// </summary>
    private static string[] MarksShown(JsonElement cell) =>
        [.. Marks.Where(m => cell.GetProperty("children").EnumerateArray().Any(c => c.GetProperty("name").GetString() == m && c.GetProperty("visible").GetBoolean()))];

    /// <summary>Shows a turn and runs on to its taps; the cells shown, in the order they must be tapped.</summary>
    private static int[] ToTapping(DriverSession s, string[]? names)
    {
        s.Send("""{"cmd":"advance","seconds":1}""");
        var (_, cells) = Board(s);
        // This query is lazy and runs only at the return, after the second advance. It still sees
        // the show, because cells is the snapshot taken while the faces were dark.
        var shown = Enumerable.Range(0, cells.Length).Where(i => Face(cells[i]).SequenceEqual(Dark));
        // The taps must follow the names' order, not the board's. A title missing from the list
        // would get index -1 and sort first.
        if (names is not null)
            shown = shown.OrderBy(i => Array.IndexOf(names, Child(cells[i], "title").GetProperty("text").GetString()));
        s.Send("""{"cmd":"advance","seconds":2.5}""");
        return [.. shown];
    }

    private static void Tap(DriverSession s, int cell) => s.Send($$"""{"cmd":"tap","path":"Game/{{Board(s).Name}}/{{cell}}"}""");

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_right_tap_a_wrong_tap_and_the_cells_missed_each_have_their_mark_over_unchanged_faces(string screen)
    {
        var names = Names(screen);
        var s = Open(screen);
        // The first turn shows one cell, so a single right tap wins it and opens the victory
        // panel.
        var first = ToTapping(s, names);
        Tap(s, first[0]);
        Assert.Equal([BoardMarks.Right], MarksShown(Board(s).Cells[first[0]]));
        s.Send("""{"cmd":"tap","path":"Game/victory/vicBtn"}""");
        Assert.All(Board(s).Cells, c => Assert.Empty(MarksShown(c)));

        var picks = ToTapping(s, names);
        Assert.Equal(2, picks.Length);
        // The lowest cell that was not shown: with picks 0 and 2 it is cell 1.
        var wrong = Enumerable.Range(0, Board(s).Cells.Length).First(i => !picks.Contains(i));
        Tap(s, picks[0]);
        Tap(s, wrong);

        var cells = Board(s).Cells;
        for (var i = 0; i < cells.Length; i++)
        {
            string[] expected = i == picks[0] ? [BoardMarks.Right]
                : i == wrong ? [BoardMarks.Wrong]
                : i == picks[1] ? (names is null ? [BoardMarks.Missed] : [BoardMarks.Missed, BoardMarks.MissedName])
                : [];
            Assert.Equal(expected, MarksShown(cells[i]));
            // The two tapped cells stay dark; the missed one keeps its cleared face, so only its
            // marks tell it apart.
            Assert.Equal(i == picks[0] || i == wrong ? Dark : Cleared, Face(cells[i]));
        }
        // The picks are sorted by name, so the second pick must carry the second name.
        if (names is not null)
            Assert.Equal(names[1], Child(cells[picks[1]], BoardMarks.MissedName).GetProperty("text").GetString());

        s.Send("""{"cmd":"tap","path":"Game/defeated/defeatedBtn"}""");
        Assert.All(Board(s).Cells, c => Assert.Empty(MarksShown(c)));
        Assert.All(Board(s).Cells, c => Assert.Equal(Cleared, Face(c)));
    }

    [Fact]
    public void A_cell_tapped_out_of_order_is_crossed_and_only_the_cells_still_to_find_are_outlined_with_their_names()
    {
        var names = GameTheme.ZodiacSign.Names;
        var s = Open(nameof(GameViewZodiacSign));
        // Three turns are won to reach the fourth, whose four cells leave some to find on both
        // sides of the wrong tap.
        for (var level = 1; level < 4; level++)
        {
            foreach (var cell in ToTapping(s, names))
                Tap(s, cell);
            s.Send("""{"cmd":"tap","path":"Game/victory/vicBtn"}""");
        }
        var picks = ToTapping(s, names);
        Assert.Equal(4, picks.Length);

        Tap(s, picks[0]);
        // The second name is due, so tapping the third is wrong although that cell was shown.
        // Picks 1 and 3 are then the ones still to find.
        Tap(s, picks[2]);

        var cells = Board(s).Cells;
        Assert.Equal([BoardMarks.Right], MarksShown(cells[picks[0]]));
        Assert.Equal([BoardMarks.Wrong], MarksShown(cells[picks[2]]));
        Assert.Equal(names[2], Child(cells[picks[2]], "title").GetProperty("text").GetString());
        foreach (var missed in new[] { 1, 3 })
        {
            Assert.Equal([BoardMarks.Missed, BoardMarks.MissedName], MarksShown(cells[picks[missed]]));
            Assert.Equal(names[missed], Child(cells[picks[missed]], BoardMarks.MissedName).GetProperty("text").GetString());
            Assert.Equal(Cleared, Face(cells[picks[missed]]));
        }
    }

    [Fact]
    public void A_second_tap_on_a_cell_found_takes_its_ring_and_gives_it_the_cross()
    {
        var s = Open(nameof(GameView));
        Tap(s, ToTapping(s, null)[0]);
        s.Send("""{"cmd":"tap","path":"Game/victory/vicBtn"}""");
        var picks = ToTapping(s, null);

        Tap(s, picks[0]);
        // The repeated tap counts as wrong and ends the turn, which is why the untouched second
        // pick is outlined below.
        Tap(s, picks[0]);

        Assert.Equal([BoardMarks.Wrong], MarksShown(Board(s).Cells[picks[0]]));
        Assert.Equal([BoardMarks.Missed], MarksShown(Board(s).Cells[picks[1]]));
    }
}

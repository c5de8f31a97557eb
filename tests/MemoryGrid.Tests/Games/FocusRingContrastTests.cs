/*
 * Walks the keyboard focus over a screen or panel and measures, at the stops it reaches, how well
 * the focus ring stands out from the colours drawn beneath it. GoTo brings a GameTable to the
 * wanted place, Focus makes sure something holds the ring, and Judge redraws the whole tree into
 * Canvas, a renderer that records rectangles instead of painting them. Shortfalls gather in a list
 * that is asserted empty only at the end, so one run reports them together.
 */
using System.Globalization;
using MemoryGrid.App;
using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Games;

/// <summary>
/// The focus ring on every stop of every screen and panel of the real package reads at 3 : 1 or
/// more against what it lies on, and against the white lining between it and what it is round, so
/// that a dark cell, a white cell and a button all show it.
/// </summary>
public sealed class FocusRingContrastTests
{
    private const double Needed = 3.0;

    public enum Place
    {
        Menu,
        Help,
        Stats,
        BlockBoard,
        NamesBoard,
        Victory,
        LifeLost,
        OutOfLives,
    }

    [Theory]
    [InlineData(Place.Menu)]
    [InlineData(Place.Help)]
    [InlineData(Place.Stats)]
    [InlineData(Place.BlockBoard)]
    [InlineData(Place.NamesBoard)]
    [InlineData(Place.Victory)]
    [InlineData(Place.LifeLost)]
    [InlineData(Place.OutOfLives)]
    public void The_ring_reads_against_every_surface_round_every_stop(Place place)
    {
        // The three menu places need the launched application; the names board needs a themed
        // game, and the panels are reached from the block game.
        var t = place switch
        {
            Place.Menu or Place.Help or Place.Stats => GameTable.Launch(),
            Place.NamesBoard => GameTable.Open<GameViewSolarTerms>(),
            _ => GameTable.Open<GameView>(),
        };
        var root = t.Root;
        root.ReduceMotion = true;
        GoTo(t, place);
        var failures = new List<string>();
        // Add returns false for a stop already visited, which ends the walk once the ring comes
        // round; the 40 steps are only a ceiling.
        var seen = new HashSet<UiObject>();
        // Every stop by Tab, and along a board's first row by the arrows.
        for (var i = 0; i < 40 && Focus(root) is { } focus && seen.Add(focus); i++)
        {
            Judge(root, focus, failures);
            if (focus.Parent is UiList)
                root.KeyDown(UiKey.Right);
            // Right leaves the focus unchanged at the end of a board's row, and outside a list no
            // arrow was pressed, so in both cases Tab moves on to the next stop.
            if (ReferenceEquals(root.Focused, focus))
                root.KeyDown(UiKey.Tab);
        }

        // Guards against a walk that passes because it judged almost nothing: the menu and the
        // boards must give at least four stops, while a panel may have a single button.
        Assert.True(seen.Count >= (place is Place.Menu or Place.BlockBoard or Place.NamesBoard ? 4 : 1), $"{place}: only {seen.Count} stops");
        Assert.Empty(failures);
    }

    [Fact]
    public void On_a_dark_cell_the_lining_stands_between_the_ring_and_the_cell()
    {
        var t = GameTable.Open<GameView>();
        t.Root.ReduceMotion = true;
        // The first level is won with its one cell. The next shows more, so a single correct tap
        // leaves the turn open, with a dark cell on an uncovered board.
        t.PlayTurn();
        t.TapButton("victory/vicBtn");
        var cells = t.ToTapping();
        t.Tap(cells[0]);
        // The tap hid the ring, so Tab brings it back; each pass then moves it one step. If the
        // focus were lost the loop would end too, and the assertion after it would fail.
        t.Root.KeyDown(UiKey.Tab);
        while (t.Root.Focused is { } f && !ReferenceEquals(f, t.Cell(cells[0])))
            t.Root.KeyDown(MoveToward(t, f, cells[0]));
        Assert.Same(t.Cell(cells[0]), t.Root.Focused);

        var failures = new List<string>();
        Judge(t.Root, t.Cell(cells[0]), failures);

        Assert.Empty(failures);
        // Judge samples only what was drawn before the ring, so the lining's own contrast, with
        // the cell on one side and the ring on the other, is checked here from the colours.
        Assert.True(Contrast(UiRoot.RingLining, CellColors.Dark) >= Needed);
        Assert.True(Contrast(UiRoot.RingColor, UiRoot.RingLining) >= Needed);
    }

    /// <summary>
    /// Presses Tab only when nothing is focused, so a ring already showing is not moved past its
    /// stop. Null means the screen offers no stop.
    /// </summary>
    private static UiObject? Focus(UiRoot root)
    {
        if (root.Focused is null)
            root.KeyDown(UiKey.Tab);
        return root.Focused;
    }

    private static void GoTo(GameTable t, Place place)
    {
        switch (place)
        {
            case Place.Help:
                t.MainMenu!._helpBtn.PerformClick();
                break;
            case Place.Stats:
                ((UiButton)UiPath.Resolve("Main/statsBtn")!).PerformClick();
                break;
            case Place.BlockBoard:
            case Place.NamesBoard:
                t.ToTapping();
                break;
            case Place.Victory:
                t.PlayTurn();
                break;
            case Place.LifeLost:
                t.TapWrong();
                break;
            case Place.OutOfLives:
                // The panel's button is tapped after the first two losses to play on; after the
                // third it is left alone, so the last panel stays up.
                for (var life = 0; life < 3; life++)
                {
                    t.TapWrong();
                    if (life < 2)
                        t.TapButton("defeated/defeatedBtn");
                }
                break;
        }
        t.Advance(0.5);
    }

    /// <summary>
    /// Settles the row before the column. On a board of 4 columns, going from cell 1 to cell 14
    /// takes Down three times (5, 9, 13) and then Right. Off the board, Tab is the way onto it.
    /// </summary>
    private static UiKey MoveToward(GameTable t, UiObject from, int cell)
    {
        if (from.Parent is not UiList board)
            return UiKey.Tab;
        var (at, columns) = (board.GetChildIndex(from), board.Columns);
        return (at / columns) < (cell / columns) ? UiKey.Down
            : (at / columns) > (cell / columns) ? UiKey.Up
            : at < cell ? UiKey.Right : UiKey.Left;
    }

    /// <summary>Draws the tree, finds the ring and samples what lies under its band all round.</summary>
    private static void Judge(UiRoot root, UiObject focus, List<string> failures)
    {
        var canvas = new Canvas();
        root.Draw(canvas);
        var ring = canvas.Rects.FindIndex(r => r.C == UiRoot.RingColor);
        if (ring < 0)
        {
            failures.Add($"{UiPath.Of(focus)}: no ring drawn");
            return;
        }
        var r = canvas.Rects[ring];
        // Relies on the lining being the rectangle drawn directly after the ring.
        var lining = canvas.Rects[ring + 1];
        // The band's middle line, round the corners too.
        var band = (r.W - lining.W) / 4f;
        // Ring and lining differ in width by two band thicknesses, so a quarter of that is half a
        // band: widths of 40 and 36 give a band of 2 and an inset of 1.
        var (l, tp, w, h, rad) = (r.X + band, r.Y + band, r.W - (2 * band), r.H - (2 * band), Math.Max(0f, r.R - band));
        // On each axis, the distance from the box's corner to the arc's 45-degree point: about 2.9
        // for a radius of 10, and 0 for a square corner.
        var k = rad * (1f - MathF.Sqrt(0.5f));
        (float X, float Y)[] points =
        [
            (l + (w / 2), tp), (l + (w / 2), tp + h), (l, tp + (h / 2)), (l + w, tp + (h / 2)),
            (l + k, tp + k), (l + w - k, tp + k), (l + k, tp + h - k), (l + w - k, tp + h - k),
        ];
        foreach (var (px, py) in points)
        {
            var under = canvas.Under(px, py, ring);
            var ratio = ScreenColors.Contrast((UiRoot.RingColor.R, UiRoot.RingColor.G, UiRoot.RingColor.B), under);
            if (ratio < Needed)
            {
                failures.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{UiPath.Of(focus)}: ring at ({px:F0}, {py:F0}) on {under.R * 255:F0},{under.G * 255:F0},{under.B * 255:F0} is {ratio:F2}:1"));
            }
        }
    }

    private static double Contrast(UiColor a, UiColor b) => ScreenColors.Contrast(a, b);

    /// <summary>Keeps the rectangles in drawing order; what lies at a point is them blended, back to front.</summary>
    private sealed class Canvas : IUiRenderer
    {
        public List<(float X, float Y, float W, float H, float R, UiColor C)> Rects { get; } = [];

        public void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius) =>
            Rects.Add((x, y, width, height, cornerRadius, color.Clamped));

        /// <summary>
        /// Text leaves no rectangle, so letters do not count as a surface under the ring.
        /// </summary>
        public void DrawText(string line, float x, float y, float fontSize, UiColor color)
        {
        }

        /// <summary>The colour at (px, py) of what was drawn before rectangle <paramref name="before"/>, over the window's white.</summary>
        public (double R, double G, double B) Under(float px, float py, int before)
        {
            (double R, double G, double B) c = (1, 1, 1);
            // Stops short of the ring's own rectangle, which would otherwise be compared with
            // itself.
            for (var i = 0; i < before; i++)
            {
                var r = Rects[i];
                if (ScreenColors.Inside(r.X, r.Y, r.W, r.H, r.R, px, py))
                    c = ScreenColors.Blend(c, r.C);
            }
            return c;
        }
    }
}

using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>Input queued between two frames, as the window's event watch queues it, then taken at once.</summary>
public sealed class UiInputQueueTests
{
    // Centres of two cells of the fixture's 3-column board: item 0 and item 4 (row 1, column 1).
    private static readonly (float X, float Y) CellA = (150, 250);
    private static readonly (float X, float Y) CellB = (260, 370);

    /// <summary>
    /// A frame's events as "dA uB m-": d press, m move, u release; A and B the two cells, - the
    /// bare background; a digit after them names another pointer (a second finger or mouse) than
    /// pointer 0. The answer lists the cells clicked, in order.
    /// </summary>
    [Theory]
    [InlineData("dA uA", "A")]
    [InlineData("dA mB uB", "")]
    [InlineData("dA m- mB mA uA", "A")]
    [InlineData("dA uA dB uB", "AB")]
    [InlineData("dB uB dA uA dB uB", "BAB")]
    [InlineData("mA dA mB uB dB uB", "B")]
    [InlineData("uA dA", "")]
    [InlineData("dA dB1 uB1 uA", "A")]
    [InlineData("dA mB1 uA", "A")]
    [InlineData("dA1 dB uB uA1 dB uB", "AB")]
    [InlineData("dA dB uB", "B")]
    public void Events_queued_within_one_frame_make_the_taps_a_player_made(string events, string clicked)
    {
        var (root, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 6;
        var taps = new List<string>();
        list.OnClickItem += ctx => taps.Add(list.GetChildIndex(ctx.Data) == 0 ? "A" : "B");

        foreach (var e in events.Split(' '))
        {
            var (x, y) = e[1] switch
            {
                'A' => CellA,
                'B' => CellB,
                _ => (650f, 900f),
            };
            var pointer = e.Length > 2 ? e[2] - '0' : 0;
            switch (e[0])
            {
                case 'd':
                    root.Input.PointerDown(x, y, pointer);
                    break;
                case 'm':
                    root.Input.PointerMove(x, y, pointer);
                    break;
                default:
                    root.Input.PointerUp(x, y, pointer);
                    break;
            }
        }
        Assert.Empty(taps);

        root.TakeInput();

        Assert.Equal(clicked, string.Concat(taps));
        Assert.Equal(0, root.Input.Count);
        root.TakeInput();
        Assert.Equal(clicked, string.Concat(taps));
    }

    [Fact]
    public void Input_queued_by_a_handler_while_the_frame_is_taken_waits_for_the_next_frame()
    {
        var (root, screen) = TestPackages.NewScreen();
        var list = screen.GetChild<UiList>("list");
        list.NumItems = 6;
        var taps = 0;
        list.OnClickItem += _ =>
        {
            if (++taps == 1)
            {
                root.Input.PointerDown(CellA.X, CellA.Y);
                root.Input.PointerUp(CellA.X, CellA.Y);
            }
        };
        root.Input.PointerDown(CellA.X, CellA.Y);
        root.Input.PointerUp(CellA.X, CellA.Y);

        root.TakeInput();
        Assert.Equal(1, taps);
        root.TakeInput();
        Assert.Equal(2, taps);
    }
}

using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Games;

/// <summary>
/// The marks a turn leaves never lie on a cell's name: the found ring sits clear of every name of
/// its board's theme, as the shipped font lays it out in the cell (fitted, on one line or more), and
/// the missed outline lies beneath the cell's face, showing only round it. Whatever names a table
/// gives (another language's too), the test measures those.
/// </summary>
public sealed class BoardMarksClearOfNamesTests
{
    private static readonly UiPackage Start = UiPackage.Load(UiPackages.PackagePath("Start"));

    public static TheoryData<string> Themes => [.. GameTheme.All.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_found_ring_is_clear_of_every_name_and_the_missed_outline_lies_beneath_the_face(string themeName)
    {
        var theme = GameTheme.All.First(t => t.Name == themeName);
        var root = new UiRoot { TextMeasurer = FontMetrics.Shipped };
        var board = Start.CreateObject("Game").GetChild<UiList>(theme.ListChild);
        var cell = Start.CreateObject(board.ItemResource);
        root.AddChild(cell);
        var title = cell.GetChild<UiTextField>("title");
        var missedName = cell.GetChild<UiTextField>(BoardMarks.MissedName);
        var ring = cell.GetChild<UiTextField>(BoardMarks.Right);
        var ringInk = Ink(ring);

        foreach (var name in theme.Names)
        {
            foreach (var field in new[] { title, missedName })
            {
                field.Text = name;
                var ink = Ink(field);
                Assert.False(ink.Overlaps(ringInk), $"{board.ItemResource}: '{name}' at {ink} under the ring at {ringInk}");
            }
        }
        // Whatever a language's names are, a fitted text stays in its box, and the boxes do not meet.
        foreach (var field in new[] { title, missedName })
        {
            foreach (var mark in new[] { ring, cell.GetChild<UiTextField>(BoardMarks.Wrong) })
                Assert.False(Box.Of(field).Overlaps(Box.Of(mark)), $"{board.ItemResource}: {field.Name}'s box meets {mark.Name}'s");
        }
        var children = cell.Children.ToList();
        var face = cell.GetChild<UiGraph>("n0");
        Assert.True(children.IndexOf(cell.GetChild<UiGraph>(BoardMarks.Missed)) < children.IndexOf(face), "the outline is drawn before the face");
        Assert.True(title.X >= face.X && title.Y >= face.Y && title.X + title.Width <= face.X + face.Width && title.Y + title.Height <= face.Y + face.Height);
    }

    /// <summary>A missed name on its cell's cleared face reads at 4.5 : 1 or more, though large text would pass at 3.</summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void A_missed_name_reads_at_four_and_a_half_to_one_on_its_cell(string themeName)
    {
        var theme = GameTheme.All.First(t => t.Name == themeName);
        var cell = Start.CreateObject(Start.CreateObject("Game").GetChild<UiList>(theme.ListChild).ItemResource);
        var c = cell.GetChild<UiTextField>(BoardMarks.MissedName).Color.Clamped;
        var face = CellColors.Cleared.Clamped;
        var drawn = UiColor.FromRgb(
            (byte)Math.Round(255 * ((c.R * c.A) + (face.R * (1 - c.A)))),
            (byte)Math.Round(255 * ((c.G * c.A) + (face.G * (1 - c.A)))),
            (byte)Math.Round(255 * ((c.B * c.A) + (face.B * (1 - c.A)))));

        Assert.True(ScreenColors.Contrast(drawn, face) >= 4.5, $"{ScreenColors.Contrast(drawn, face):F2} : 1");
    }

    [Fact]
    public void The_check_catches_the_ring_as_it_was_over_a_three_character_name()
    {
        var root = new UiRoot { TextMeasurer = FontMetrics.Shipped };
        var cell = new UiComponent();
        cell.SetSize(116, 116);
        root.AddChild(cell);
        var name = new UiTextField { Text = "水瓶座", FontSize = 47, Align = UiAlign.Center, VerticalAlign = UiVerticalAlign.Middle };
        name.SetSize(116, 116);
        var ring = new UiTextField { Text = "○", FontSize = 46, Align = UiAlign.Center, VerticalAlign = UiVerticalAlign.Middle };
        ring.SetPosition(76, 0);
        ring.SetSize(40, 46);
        cell.AddChild(name);
        cell.AddChild(ring);

        Assert.True(Ink(name).Overlaps(Ink(ring)));
    }

    /// <summary>Where a field's text lies in its parent: its lines' widest extent, placed by its alignment.</summary>
    private static Box Ink(UiTextField field)
    {
        var font = FontMetrics.Shipped;
        var size = field.FittedFontSize;
        var width = field.Lines.Max(l => font.MeasureWidth(l, size));
        var height = field.Lines.Count * font.LineHeight(size);
        var x = field.Align switch
        {
            UiAlign.Center => field.X + ((field.Width - width) / 2),
            UiAlign.Right => field.X + field.Width - width,
            _ => field.X,
        };
        var y = field.VerticalAlign switch
        {
            UiVerticalAlign.Middle => field.Y + ((field.Height - height) / 2),
            UiVerticalAlign.Bottom => field.Y + field.Height - height,
            _ => field.Y,
        };
        return new Box(x, y, x + width, y + height);
    }

    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

        public static Box Of(UiObject o) => new(o.X, o.Y, o.X + o.Width, o.Y + o.Height);
    }
}

using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.App;

/// <summary>
/// The chart of the progress screen: the last <see cref="Bars"/> runs of a game as bars, oldest
/// left, each a child <c>bar1</c>, <c>bar2</c>, … of the chart, its height in proportion to its
/// score; the best of them, the first to reach its score, in the accent colour with a dot
/// (<c>bestMark</c>) over it; a scale of three scores on its left (<c>scale1</c> … <c>scale3</c>)
/// and the dates of the first and last bars under them (<c>firstDate</c>, <c>lastDate</c>). The
/// chart's own children from the package (its axis) stay.
/// </summary>
internal static class StatsChart
{
    public const int Bars = 30;

    /// <summary>Room above the tallest bar for the dot that marks the best.</summary>
    private const float MarkRoom = 30f;

    private const float LeastHeight = 4f;

    /// <summary>Room on the chart's left for its scale.</summary>
    public const float ScaleRoom = 76f;

    private const float LabelHeight = 26f;
    private const float LabelFontSize = 22f;
    private const float DateWidth = 120f;

    // The figures' label colour: 5.9 : 1 on the white card.
    private static readonly UiColor LabelColor = UiColor.FromRgb(0x4E, 0x6A, 0x65);

    public static readonly UiColor BarColor = UiColor.FromRgb(0x2E, 0x7D, 0x74);

    public static readonly UiColor BestColor = UiColor.FromRgb(0xE0, 0x8A, 0x1E);

    /// <summary>
    /// Puts the bars of the last <see cref="Bars"/> of <paramref name="runs"/> (oldest first) into
    /// <paramref name="chart"/>, replacing any there; returns those runs, for the chart's title.
    /// </summary>
    public static RunRecord[] Fill(UiComponent chart, IReadOnlyList<RunRecord> runs)
    {
        for (var i = chart.NumChildren - 1; i >= 0; i--)
        {
            var child = chart.GetChildAt(i);
            if (child.Name is "bestMark" or "firstDate" or "lastDate" || child.Name.StartsWith("bar", StringComparison.Ordinal) || child.Name.StartsWith("scale", StringComparison.Ordinal))
                child.Dispose();
        }
        var shown = runs.Skip(Math.Max(0, runs.Count - Bars)).ToArray();
        if (shown.Length == 0)
            return shown;
        var slot = (chart.Width - ScaleRoom) / Bars;
        var width = MathF.Round(slot * 0.7f);
        var top = shown.Max(r => r.Score);
        var best = Array.FindIndex(shown, r => r.Score == top);
        var room = chart.Height - MarkRoom;
        AddScale(chart, top, room);
        AddDates(chart, shown, slot);
        for (var i = 0; i < shown.Length; i++)
        {
            var height = top == 0 ? LeastHeight : Math.Max(LeastHeight, MathF.Round(room * shown[i].Score / top));
            var x = ScaleRoom + (i * slot) + ((slot - width) / 2);
            Add(chart, "bar" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), i == best ? BestColor : BarColor,
                x, chart.Height - height, width, height, cornerRadius: 4);
            if (i == best)
                Add(chart, "bestMark", BestColor, x, chart.Height - height - width - 8, width, width, cornerRadius: width / 2);
        }
        return shown;
    }

    /// <summary>
    /// The scale on the chart's left: the top score, its half and 0, each level with the height a
    /// bar of that score reaches (one label, 0, when every score is 0).
    /// </summary>
    private static void AddScale(UiComponent chart, int top, float room)
    {
        int[] values = top == 0 ? [0] : top == 1 ? [0, 1] : [0, top / 2, top];
        for (var i = 0; i < values.Length; i++)
        {
            var level = top == 0 ? 0f : room * values[i] / top;
            var label = Label(chart, "scale" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                values[i].ToString(System.Globalization.CultureInfo.InvariantCulture), UiAlign.Right);
            label.SetPosition(0, chart.Height - level - (LabelHeight / 2));
            label.SetSize(ScaleRoom - 8, LabelHeight);
        }
    }

    /// <summary>The day of the first bar under its left and of the last under its right, in the language's date form; one when they would meet.</summary>
    private static void AddDates(UiComponent chart, RunRecord[] shown, float slot)
    {
        var lastRight = ScaleRoom + (shown.Length * slot);
        var last = Label(chart, "lastDate", Date(shown[^1].Start), UiAlign.Right);
        last.SetPosition(lastRight - DateWidth, chart.Height + 4);
        last.SetSize(DateWidth, LabelHeight);
        if (shown.Length < 2 || lastRight - ScaleRoom < 2 * DateWidth)
            return;
        var first = Label(chart, "firstDate", Date(shown[0].Start), UiAlign.Left);
        first.SetPosition(ScaleRoom, chart.Height + 4);
        first.SetSize(DateWidth, LabelHeight);
    }

    /// <summary>A day as the language writes it: the month's name from the table's twelve, and the day.</summary>
    internal static string Date(DateTime day)
    {
        var months = Texts.Get("Stats/monthNames").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var name = months.Length == 12 ? months[day.Month - 1] : day.Month.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Texts.Get("Stats/date", ("monthName", name), ("day", day.Day));
    }

    private static UiTextField Label(UiComponent chart, string name, string text, UiAlign align)
    {
        var label = new UiTextField
        {
            Name = name,
            Text = text,
            FontSize = LabelFontSize,
            Color = LabelColor,
            Align = align,
            VerticalAlign = UiVerticalAlign.Middle,
            Touchable = false,
        };
        chart.AddChild(label);
        return label;
    }

    private static void Add(UiComponent chart, string name, UiColor color, float x, float y, float width, float height, float cornerRadius)
    {
        var bar = new UiGraph { Name = name, Color = color, CornerRadius = cornerRadius, Touchable = false };
        bar.SetPosition(x, y);
        bar.SetSize(width, height);
        chart.AddChild(bar);
    }
}

using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.App;

/// <summary>
/// The chart of the progress screen: the last <see cref="Bars"/> runs of a game as bars, oldest
/// left, each a child <c>bar1</c>, <c>bar2</c>, … of the chart, its height in proportion to its
/// score; the best of them, the first to reach its score, in the accent colour with a dot
/// (<c>bestMark</c>) over it. The chart's own children from the package (its axis) stay.
/// </summary>
internal static class StatsChart
{
    public const int Bars = 30;

    /// <summary>Room above the tallest bar for the dot that marks the best.</summary>
    private const float MarkRoom = 30f;

    private const float LeastHeight = 4f;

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
            if (child.Name == "bestMark" || child.Name.StartsWith("bar", StringComparison.Ordinal))
                child.Dispose();
        }
        var shown = runs.Skip(Math.Max(0, runs.Count - Bars)).ToArray();
        if (shown.Length == 0)
            return shown;
        var slot = chart.Width / Bars;
        var width = MathF.Round(slot * 0.7f);
        var top = shown.Max(r => r.Score);
        var best = Array.FindIndex(shown, r => r.Score == top);
        var room = chart.Height - MarkRoom;
        for (var i = 0; i < shown.Length; i++)
        {
            var height = top == 0 ? LeastHeight : Math.Max(LeastHeight, MathF.Round(room * shown[i].Score / top));
            var x = (i * slot) + ((slot - width) / 2);
            Add(chart, "bar" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), i == best ? BestColor : BarColor,
                x, chart.Height - height, width, height, cornerRadius: 4);
            if (i == best)
                Add(chart, "bestMark", BestColor, x, chart.Height - height - width - 8, width, width, cornerRadius: width / 2);
        }
        return shown;
    }

    private static void Add(UiComponent chart, string name, UiColor color, float x, float y, float width, float height, float cornerRadius)
    {
        var bar = new UiGraph { Name = name, Color = color, CornerRadius = cornerRadius, Touchable = false };
        bar.SetPosition(x, y);
        bar.SetSize(width, height);
        chart.AddChild(bar);
    }
}

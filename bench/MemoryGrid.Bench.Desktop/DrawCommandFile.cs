using System.Globalization;
using MemoryGrid.Platform.Ui;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// A recorded frame in a file, one command a line, so the start-up baseline can draw the game's
/// first frame without running any of the game to get it: the suite records it beforehand.
/// </summary>
internal static class DrawCommandFile
{
    public static void Save(string path, IReadOnlyList<DrawCommand> commands) =>
        File.WriteAllLines(path, commands.Select(c => string.Create(CultureInfo.InvariantCulture,
            $"{c.X} {c.Y} {c.Width} {c.Height} {c.Color.R} {c.Color.G} {c.Color.B} {c.Color.A} {c.CornerRadius} {c.FontSize} {(c.Text is null ? "" : "|" + c.Text)}")));

    public static IReadOnlyList<DrawCommand> Load(string path) => [.. File.ReadAllLines(path).Select(Parse)];

    private static DrawCommand Parse(string line)
    {
        var bar = line.IndexOf('|', StringComparison.Ordinal);
        var f = (bar < 0 ? line : line[..bar]).Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new DrawCommand(f[0], f[1], f[2], f[3], new UiColor(f[4], f[5], f[6], f[7]), bar < 0 ? null : line[(bar + 1)..], f[9], f[8]);
    }
}

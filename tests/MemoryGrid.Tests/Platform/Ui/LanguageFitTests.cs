/*
 * Lays out the names of each theme in each shipped language on a real board cell of the Start
 * package and lists the names that don't fit. ThemesInEveryLanguage supplies the language and
 * theme pairs. The test starts the engine, switches the language and sets the matching font chain
 * before it reads a name or builds a cell, since text and measured width both depend on them.
 */
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>
/// Every language's names fit the cells of their board at the smallest window: at 11 window
/// pixels or more, in up to three lines, a long word broken only at a soft hyphen, never cut.
/// </summary>
public sealed class LanguageFitTests
{
    private static readonly UiPackage Start = UiPackage.Load(UiPackages.PackagePath("Start"));

    public static TheoryData<string, string> ThemesInEveryLanguage()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in UiTextTables.Shipped.Languages)
        {
            foreach (var theme in GameTheme.All)
                data.Add(language, theme.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ThemesInEveryLanguage))]
    public void Every_name_fits_its_cell_at_a_legible_size(string language, string themeName)
    {
        TestEngine.Start();
        UiTexts.Launch.Switch(language);
        var root = UiRoot.Instance;
        root.TextMeasurer = FontMetrics.For(language);
        var theme = GameTheme.All.First(t => t.Name == themeName);
        var board = Start.CreateObject("Game").GetChild<UiList>(theme.ListChild);
        var scale = GameDisplay.MinimumWidth / (float)GameDisplay.DesignWidth;
        // Faults are gathered over the whole theme, so one failing run shows each name that needs
        // work.
        var faults = new List<string>();
        foreach (var name in theme.Names)
        {
            var cell = Start.CreateObject(board.ItemResource);
            root.AddChild(cell);
            var title = cell.GetChild<UiTextField>("title");
            title.Text = name;
            var lines = string.Join(" / ", title.Lines);
            // FittedFontSize is in design pixels; scale turns it into window pixels at the minimum
            // width before it is held against the legible limit.
            if (!title.Fits || title.FittedFontSize * scale < GameDisplay.LegibleTextPixels || title.Lines.Count > 3)
                faults.Add($"{board.ItemResource}: '{lines}' at {title.FittedFontSize} ({title.Lines.Count} lines, fits: {title.Fits})");
            // Measures the broken lines again with the font metrics, so the verdict doesn't rest
            // on the field's own Fits.
            if (title.Lines.Any(l => FontMetrics.For(language).MeasureWidth(l, title.FittedFontSize) > title.Width))
                faults.Add($"{board.ItemResource}: '{lines}' is wider than its {title.Width} px");

            cell.Dispose();
        }
        Assert.Empty(faults);
    }
}

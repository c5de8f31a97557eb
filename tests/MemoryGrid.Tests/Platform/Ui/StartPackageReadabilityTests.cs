/*
 * Builds the Start package's screens without a window, fills them with run-time texts and checks
 * contrast, fit, legible size and language. Most theories go through RootIn, which switches
 * language and font, then CreateObject, AddChild and Fill, in that order, because Fill reads its
 * texts in the current language. The contrast test then walks each combination of controller pages
 * and button states and draws each into a new Canvas, which judges a text against the rectangles
 * recorded before it. The launch and the root are shared through static properties, so each test
 * sets them up again.
 */
using System.Globalization;
using MemoryGrid.App;
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>
/// Every text of the package in every state its controllers and buttons can show, against what
/// is drawn beneath it, as the window draws it: its own background first, then the tree back to
/// front with translucent covers blended in. WCAG AA: 4.5:1, or 3:1 for large text, an em of 24
/// design px and more. And the themed names are large on every board, yet fit in their cells.
/// </summary>
public sealed class StartPackageReadabilityTests
{
    /// <summary>The window's fill behind every screen (DesktopScene's background).</summary>
    private static readonly UiColor WindowBackground = UiColor.FromRgb(0xEA, 0xF1, 0xEE);

    /// <summary>
    /// Compared with the em, not the font size: size 36 in the Chinese face has an em of 24.9 and
    /// needs 3:1, while size 28 has 19.3 and needs 4.5:1.
    /// </summary>
    private const float LargeTextEm = 24f;

    private static readonly UiPackage Start = UiPackage.Load(UiPackages.PackagePath("Start"));

    /// <summary>
    /// Written by hand: a screen added to the package is covered by the theories over Screens only
    /// once its name is here.
    /// </summary>
    private static readonly string[] ScreenNames = ["Splash", "Main", "Game", "QuitGame", "IsOpenGame", "Help", "Paused", "Stats", "RunSummary", "Settings", "Toast"];

    /// <summary>Every screen in every language with a table.</summary>
    public static TheoryData<string, string> Screens()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in UiTextTables.Shipped.Languages)
        {
            foreach (var screen in ScreenNames)
                data.Add(screen, language);
        }
        return data;
    }

    /// <summary>A launch in <paramref name="language"/>, its root measuring as the window does.</summary>
    private static UiRoot RootIn(string language)
    {
        TestEngine.Start();
        // Asserted, because a refused switch would leave the test checking some other language
        // under this one's name.
        Assert.True(UiTexts.Launch.Switch(language));
        var root = UiRoot.Instance;
        root.TextMeasurer = FontMetrics.For(language);
        return root;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_meets_WCAG_AA_against_what_lies_under_it_in_every_state(string component, string language)
    {
        var root = RootIn(language);
        var screen = Start.CreateObject(component);
        root.AddChild(screen);
        Fill(screen);
        // Collected after Fill, so that cells the lists have just created are in the tree too.
        var controllers = ControllersOf(screen).ToArray();
        var buttons = Descendants(screen).OfType<UiButton>().ToArray();
        // Each fault once, with the first state that shows it.
        var failures = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Counts the texts judged over all states; without it a screen that drew nothing would
        // pass.
        var texts = 0;

        foreach (var pages in Combinations(controllers))
        {
            // The pages are set before the button states, so each drawing has the state named in
            // its fault message.
            for (var i = 0; i < controllers.Length; i++)
                controllers[i].SelectedIndex = pages[i];
            foreach (var state in Enum.GetValues<UiButtonState>())
            {
                foreach (var b in buttons)
                    b.State = state;
                // A new canvas for each state: rectangles left from the last drawing would
                // otherwise count as lying under this one's texts.
                var canvas = new Canvas { Font = FontMetrics.For(language) };
                root.Draw(canvas);
                texts += canvas.Texts;
                // The message is the key, so a text failing the same way at the same place in
                // several states is reported once.
                foreach (var f in canvas.Failures)
                    failures.TryAdd(f, $"pages {string.Join(',', pages)}, buttons {state}");
            }
        }

        Assert.True(texts > 0);
        Assert.Empty(failures.Select(f => $"{f.Key} ({f.Value})"));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_fits_its_box_in_the_shipped_font_at_a_legible_size(string component, string language)
    {
        var root = RootIn(language);
        var screen = Start.CreateObject(component);
        root.AddChild(screen);
        Fill(screen);
        var scale = GameDisplay.MinimumWidth / (float)GameDisplay.DesignWidth;
        // Descendants stops at a button, so the button is swapped for its title field here;
        // otherwise captions would go unchecked. Visibility isn't asked, so texts hidden on the
        // current page must fit as well.
        var texts = Descendants(screen).Select(o => o is UiButton b ? b.TitleField : o).OfType<UiTextField>().Where(t => t.Text.Length > 0).ToArray();

        // Fits alone isn't enough: height and width are measured again from the font. Three lines
        // at a fitted size of 30 take 90 px and need a box of at least 89.5. The half pixel, and
        // the 0.01 on the legible size, absorb rounding.
        var overflowing = texts
            .Where(t => !t.Fits || t.Lines.Count * FontMetrics.For(language).LineHeight(t.FittedFontSize) > t.Height + 0.5f
                || t.Lines.Any(l => FontMetrics.For(language).MeasureWidth(l, t.FittedFontSize) > t.Width + 0.5f)
                || t.FittedFontSize * scale < GameDisplay.LegibleTextPixels - 0.01f)
            .Select(t => $"{language} {UiPath.Of(t)}: '{string.Join(" / ", t.Lines)}', {t.Lines.Count} lines of {t.FittedFontSize} in {t.Width} x {t.Height} px");

        Assert.NotEmpty(texts);
        Assert.Empty(overflowing);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_visible_text_comes_from_the_screens_language_none_blank_none_unfilled(string component, string language)
    {
        var root = RootIn(language);
        var screen = Start.CreateObject(component);
        root.AddChild(screen);
        Fill(screen);
        var texts = Descendants(screen).Select(o => o is UiButton b ? b.TitleField : o).OfType<UiTextField>()
            .Where(t => t.Text.Length > 0).ToArray();

        // A brace left in a text means a placeholder that was never given its value.
        Assert.Empty(texts.Where(t => t.Text.Contains('{', StringComparison.Ordinal)).Select(t => $"{UiPath.Of(t)}: {t.Text}"));
        // Outside the reference language, a text holding a character that IsCjk accepts passes
        // only if it consists entirely of these four marks; a mark next to any other character,
        // even a space, is reported.
        if (language != UiTextTables.Reference)
            Assert.Empty(texts.Where(t => t.Text.Any(UiTextWrap.IsCjk) && t.Text.Any(c => c is not ('○' or '×' or '＋' or '－'))).Select(t => $"{UiPath.Of(t)}: {t.Text}"));
    }

    [Fact]
    public void At_the_smallest_window_every_text_of_every_component_keeps_a_legible_size()
    {
        // The smaller ratio decides: with 0.5 across and 0.4 down, texts are judged at 0.4.
        var scale = Math.Min(GameDisplay.MinimumWidth / (float)GameDisplay.DesignWidth, GameDisplay.MinimumHeight / (float)GameDisplay.DesignHeight);
        // Goes through all component names of the package, not just ScreenNames, and takes each
        // component as built: nothing is filled in and FontSize is read, not the fitted size.
        var texts = Start.ComponentNames
            .SelectMany(name => Descendants(Start.CreateObject(name)))
            .Select(o => o is UiButton b ? b.TitleField : o)
            .OfType<UiTextField>()
            .ToArray();

        Assert.NotEmpty(texts);
        Assert.Empty(texts.Where(t => t.FontSize * scale < GameDisplay.LegibleTextPixels)
            .Select(t => $"{UiPath.Of(t)}: {t.FontSize * scale:F1} px"));
    }

    [Fact]
    public void The_check_catches_the_old_grey_back_button_and_grey_hint()
    {
        // White on #8A9A97 (2.94:1) at an em of 24.9, and #5E7A75 on the menu's ground (4.06:1) at 19.3.
        var canvas = new Canvas();
        // Order matters, since the canvas judges a text as it is drawn: the grounds come first.
        // The first text lies inside the button's rectangle, the second on the window's ground.
        canvas.FillRect(0, 0, 720, 1280, WindowBackground, 0);
        canvas.FillRect(30, 36, 170, 88, UiColor.FromRgb(0x8A, 0x9A, 0x97), 24);
        canvas.DrawText("返回", 80, 62, 36, UiColor.White);
        canvas.DrawText("记住变暗的方块", 200, 304, 28, UiColor.FromRgb(0x5E, 0x7A, 0x75));

        // Collection wants exactly two failures in drawing order, one for each limit: 2.94 misses
        // the 3:1 of large text, 4.06 the 4.5:1 of smaller text.
        Assert.Collection(
            canvas.Failures,
            f => Assert.StartsWith("'返回'", f, StringComparison.Ordinal),
            f => Assert.StartsWith("'记住变暗的方块'", f, StringComparison.Ordinal));
    }

    /// <summary>
    /// Passes names rather than themes as test data; Theme turns a name back into its theme.
    /// </summary>
    public static TheoryData<string> Themes => [.. GameTheme.All.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_names_are_at_least_32_px_and_fit_the_cells_of_their_board(string themeName)
    {
        // The Chinese names: a fresh launch is in Chinese.
        TestEngine.Start();
        var theme = Theme(themeName);
        var board = Start.CreateObject("Game").GetChild<UiList>(theme.ListChild);
        var cell = Start.CreateObject(board.ItemResource);
        var title = cell.GetChild<UiTextField>("title");
        var font = FontMetrics.Shipped;

        // With an em of about 0.69 of the font size, size 47 passes at about 32.5 px and size 46
        // fails at about 31.8.
        Assert.True(font.EmPixels(title.FontSize) >= 32f, $"{board.ItemResource}: names drawn {font.EmPixels(title.FontSize):F1} px");
        foreach (var name in theme.Names)
        {
            // A little air on either side, so a name never touches the cell's edge.
            var width = font.MeasureWidth(name, title.FontSize);
            // Measured as a single line at the declared size, so a name that would have to wrap or
            // shrink fails. A 160 px cell takes names up to 148 px.
            Assert.True(width <= cell.Width - 12, $"{board.ItemResource}: '{name}' is {width:F1} px in a {cell.Width} px cell");
        }
    }

    [Fact]
    public void The_48_cell_board_is_one_of_the_boards_names_are_played_on()
    {
        // Fails if the themes ever lose their 48-item board, which would leave the name checks
        // above without that case.
        Assert.Contains(48, Themes.Select(t => Theme(t.Data).ItemCount));
    }

    private static GameTheme Theme(string name) => GameTheme.All.First(t => t.Name == name);

    /// <summary>What the screens put in at run time: names on dark cells, the help's orders, a new best, why a run ended.</summary>
    private static void Fill(UiComponent screen)
    {
        // Made an array first, because setting NumItems changes the tree that Descendants walks
        // lazily.
        var lists = Descendants(screen).OfType<UiList>().ToArray();
        int[] counts = [16, 25, 36, 48, 25, 48, 25];
        foreach (var list in lists)
        {
            // The list's number follows the first four characters of its name and counts from 1:
            // number 3 takes counts[2], 36 cells. A list numbered above 7 would throw here, so a
            // new board needs its own count.
            list.NumItems = counts[int.Parse(list.Name.AsSpan(4), CultureInfo.InvariantCulture) - 1];
            // A list that belongs to no theme gets an empty array, and the loop below leaves its
            // cells as they were built.
            var names = Themes.Select(t => Theme(t.Data)).FirstOrDefault(t => t.ListChild == list.Name)?.Names ?? [];
            for (var i = 0; i < list.NumItems && names.Length > 0; i++)
            {
                var cell = (UiComponent)list.GetChildAt(i);
                // Names repeat when the board has more cells than the theme has names.
                var name = names[i % names.Length];
                // Every third cell missed: its name written on its white face, its outline round it.
                if (i % 3 == 2)
                {
                    var missed = cell.GetChild<UiTextField>(BoardMarks.MissedName);
                    (missed.Text, missed.Visible) = (name, true);
                    cell.GetChild<UiGraph>(BoardMarks.Missed).Visible = true;
                    // Cells 2, 5, 8 and so on keep their own face and title, so both looks of a
                    // name are judged on the same board.
                    continue;
                }
                // The title is judged against this dark face, so the colour has to be set before
                // the screen is drawn.
                cell.GetChild<UiGraph>("n0").Color = CellColors.Dark;
                cell.GetChild<UiTextField>("title").Text = name;
            }
        }
        foreach (var t in Descendants(screen).OfType<UiTextField>())
        {
            // These two are shown by force so that the contrast check, which sees only what is
            // drawn, reaches them.
            if (t.Name is "newBest" or "reason")
                t.Visible = true;
        }
        if (screen.Name == "Game")
        {
            // The show's cue over the board, with its longest word.
            var cue = screen.GetChild<UiComponent>(ShowCue.ChildName);
            cue.Visible = true;
            cue.GetChild<UiTextField>("notYet").Visible = true;
            screen.GetChild<UiComponent>(ShowCue.RevivedChild).Visible = true;
        }
        if (screen.Name == "RunSummary")
        {
            // The longest each line gets in play.
            var longest = Texts.Get("Time/hours", ("hours", 1000), ("minutes", 59));
            // Which reason is longer depends on the language, so MaxBy picks it on each call. The
            // names must match the screen's children, since each text is written straight to the
            // child found.
            foreach (var (name, text) in new[] { ("title", Texts.Get("Main/zodiacSigns")), ("reason", new[] { Texts.Get("RunSummary/videoSkipped"), Texts.Get("RunSummary/videoFailed") }.MaxBy(t => t.Length)!), ("score", Texts.Get("RunSummary/score", ("score", 8888888))), ("best", Texts.Get("RunSummary/best", ("best", 8888888))), ("cleared", Texts.Count("RunSummary/cleared", 8888)), ("taps", Texts.Get("RunSummary/taps", ("right", 88888), ("wrong", 888))), ("played", Texts.Get("RunSummary/played", ("time", longest))) })
                screen.GetChild<UiTextField>(name).Text = text;
        }
        if (screen.Name == "Help")
        {
            screen.GetChild<UiTextField>("zodiacSignOrder").Text = HelpView.OrderText(GameTheme.ZodiacSign.Names, 12);
            screen.GetChild<UiTextField>("solarTermsOrder").Text = HelpView.OrderText(GameTheme.SolarTerms.Names, 6);
            screen.GetChild<UiTextField>("zodiacOrder").Text = HelpView.OrderText(GameTheme.Zodiac.Names, 6);
        }
        if (screen.Name == "QuitGame")
            screen.GetChild<UiTextField>("n11").Text = Texts.Get("QuitGame/underAge");
        if (screen.Name == "Toast")
            screen.GetChild<UiTextField>("text").Text = Texts.Get("Toast/soundOff");
        if (screen.Name == "Settings")
        {
            // These values are button captions, so they are set through Title and not on a text
            // field.
            foreach (var (name, text) in new[] { ("languageBtn", UiTexts.Launch.Current.Name), ("soundBtn", Texts.Get("Settings/on")), ("volume", Texts.Get("Settings/volumePercent", ("volume", 100))), ("motionBtn", Texts.Get("Settings/off")), ("fullscreenBtn", Texts.Get("Settings/on")) })
                screen.GetChild<UiButton>(name).Title = text;
        }
        if (screen.Name == "Stats")
        {
            // The longest each figure gets in play, and a full chart.
            foreach (var (name, text) in new[] { ("chartTitle", Texts.Count("Stats/chartTitle", 30)), ("chartBest", Texts.Get("Stats/chartBest", ("score", 88888))), ("runs", Texts.Count("Stats/runCount", 10000)), ("playTime", Texts.Get("Time/hours", ("hours", 1000), ("minutes", 59))), ("best", "888888"), ("level", Texts.Get("Stats/levelReached", ("level", 8888))), ("accuracy", "100%"), ("week", Texts.Get("Stats/weeks", ("thisWeek", 888), ("lastWeek", 888))), ("streak", Texts.Count("Stats/days", 3650)), ("longestStreak", Texts.Count("Stats/days", 3650)) })
                screen.GetChild<UiTextField>(name).Text = text;
            var at = new DateTime(2023, 1, 15, 8, 0, 0);
            // Thirty records, matching the 30 in the chart's title. Their fourth value, i * 37 %
            // 500, runs from 18 (i = 14) to 499 (i = 27), so the bars differ, and the fixed date
            // keeps each run the same.
            StatsChart.Fill(screen.GetChild<UiComponent>("chart"), [.. Enumerable.Range(1, 30).Select(i => new MemoryGrid.Platform.Engine.RunRecord(1, at, at, i * 37 % 500, 1, 0, 0, 0, 0))]);
        }
    }

    /// <summary>
    /// Depth first, a parent before its children, without c itself. A button is returned but not
    /// entered, so its inner texts never appear on their own.
    /// </summary>
    private static IEnumerable<UiObject> Descendants(UiComponent c)
    {
        foreach (var child in c.Children)
        {
            yield return child;
            if (child is UiComponent com and not UiButton)
            {
                foreach (var d in Descendants(com))
                    yield return d;
            }
        }
    }

    /// <summary>
    /// The component's own controllers are added first because Descendants leaves it out. A list's
    /// own controllers are skipped, but those of its cells and of buttons are not, and each one
    /// multiplies the number of drawings.
    /// </summary>
    private static IEnumerable<UiController> ControllersOf(UiComponent c) =>
        c.Controllers.Concat(Descendants(c).OfType<UiComponent>().Where(d => d is not UiList).SelectMany(d => d.Controllers));

    /// <summary>
    /// Counts through the pages like an odometer, first controller fastest: page counts 2 and 3
    /// give 0,0 1,0 0,1 1,1 0,2 1,2. With no controllers it returns one empty combination, so such
    /// a screen is still drawn once.
    /// </summary>
    private static IEnumerable<int[]> Combinations(UiController[] controllers)
    {
        var pages = new int[controllers.Length];
        while (true)
        {
            // A copy, because the counter array is changed in place afterwards.
            yield return [.. pages];
            var i = 0;
            // A controller that reaches its page count goes back to 0 and carries into the next; i
            // gets to the end only when all have wrapped, which finishes the count.
            while (i < pages.Length && ++pages[i] == controllers[i].PageCount)
                pages[i++] = 0;
            if (i == pages.Length)
                yield break;
        }
    }

    /// <summary>
    /// Keeps the rectangles drawn so far and judges each text run the moment it is drawn, over the
    /// middle band of its line, where the glyphs are.
    /// </summary>
    private sealed class Canvas : IUiRenderer
    {
        /// <summary>
        /// Kept in drawing order, back to front, which Under relies on. The first entry is the
        /// window's ground, so a text outside the screen's own rectangles still has something
        /// beneath it.
        /// </summary>
        private readonly List<(float X, float Y, float W, float H, float R, UiColor C)> _rects = [(0, 0, 720, 1280, 0, WindowBackground)];

        public List<string> Failures { get; } = [];

        public int Texts { get; private set; }

        /// <summary>The chain the language is drawn with; Chinese's unless told.</summary>
        public FontMetrics Font { get; init; } = FontMetrics.Shipped;

        public void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius) =>
            _rects.Add((x, y, width, height, cornerRadius, color));

        public void DrawText(string line, float x, float y, float fontSize, UiColor color)
        {
            // A blank line has no glyphs to judge and must not raise the Texts count that proves
            // something was drawn.
            if (string.IsNullOrWhiteSpace(line))
                return;
            Texts++;
            var font = Font;
            var width = font.MeasureWidth(line, fontSize);
            var height = font.LineHeight(fontSize);
            var em = font.EmPixels(fontSize);
            var needed = em >= LargeTextEm ? 3.0 : 4.5;
            var worst = double.MaxValue;
            (double R, double G, double B) worstUnder = default;
            for (var i = 0; i < 7; i++)
            {
                for (var j = 0; j < 3; j++)
                {
                    var px = x + width * (0.04f + 0.92f * i / 6f);
                    var py = y + height * (0.3f + 0.2f * j);
                    var under = Under(px, py);
                    // The text colour is blended in first, so a translucent text is judged by the
                    // colour it really shows.
                    var over = Blend(under, color);
                    var ratio = Contrast(over, under);
                    // The least readable point decides for the whole line, and its ground is kept
                    // for the message.
                    if (ratio < worst)
                        (worst, worstUnder) = (ratio, under);
                }
            }
            if (worst < needed)
            {
                // The ratio is cut, not rounded: 4.496 reads 4.49, never a puzzling 4.50 that
                // fails 4.5. The invariant culture keeps the wording the same on each machine.
                Failures.Add(string.Create(CultureInfo.InvariantCulture,
                    $"'{line}' at ({x:F0}, {y:F0}), em {em:F1} px: {Hex(color)} on {Hex(worstUnder)} is {Math.Floor(worst * 100) / 100:F2}:1, needs {needed}:1"));
            }
        }

        private (double R, double G, double B) Under(float px, float py)
        {
            (double R, double G, double B) c = (1, 1, 1);
            // Blends each rectangle holding the point over the result so far, so the order of the
            // list decides the colour. White remains only where no rectangle reaches.
            foreach (var r in _rects)
            {
                if (Inside(r, px, py))
                    c = Blend(c, r.C);
            }
            return c;
        }

        private static bool Inside((float X, float Y, float W, float H, float R, UiColor C) r, float px, float py) =>
            ScreenColors.Inside(r.X, r.Y, r.W, r.H, r.R, px, py);

        private static (double R, double G, double B) Blend((double R, double G, double B) under, UiColor c) => ScreenColors.Blend(under, c);

        private static double Contrast((double R, double G, double B) a, (double R, double G, double B) b) => ScreenColors.Contrast(a, b);

        private static string Hex(UiColor c) => Hex((c.R, c.G, c.B));

        /// <summary>
        /// Components run from 0 to 1, so 0.5 becomes 127.5, is rounded to 128 and is written 80.
        /// </summary>
        private static string Hex((double R, double G, double B) c) =>
            string.Create(CultureInfo.InvariantCulture, $"#{(int)Math.Round(c.R * 255):X2}{(int)Math.Round(c.G * 255):X2}{(int)Math.Round(c.B * 255):X2}");
    }
}

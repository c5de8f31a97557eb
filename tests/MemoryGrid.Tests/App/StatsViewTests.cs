/*
 * Opens the progress screen from the menu and checks the game it starts on, its pages, its texts
 * and its chart. OpenMenu puts the given runs into the engine's history before the menu is built,
 * and the screen is then opened by a tap on the menu or by Main.OpenStats. Tests read the result
 * through menu._stats, which is null until the first opening, or by path under Stats. A null Shown
 * stands for all games together; otherwise its BestScoreSlot is the game's number.
 */
using MemoryGrid.App;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.App;

/// <summary>The progress screen over the menu: which game it opens on, its two states, the keyboard.</summary>
public sealed class StatsViewTests
{
    private static readonly DateTime Day = new(2023, 1, 15, 8, 0, 0);

    /// <summary>
    /// The runs are appended in the order given, so callers list them oldest first.
    /// </summary>
    private static (TestEngine Engine, Main Menu) OpenMenu(params RunRecord[] runs)
    {
        var engine = TestEngine.Start();
        foreach (var run in runs)
            engine.Host.History.Append(run);
        UiPackages.AddPackage("Start");
        var menu = new Main();
        menu.CreateView();
        engine.Advance(0.5);
        return (engine, menu);
    }

    /// <summary>
    /// Each run lasts two minutes and has level 2, four right taps and one wrong. Any number of
    /// them therefore gives an accuracy of 80.0 %, and the play time is twice their count in
    /// minutes.
    /// </summary>
    private static RunRecord Run(int game, int score, int minutesAgo) =>
        new(game, Day.AddMinutes(-minutesAgo), Day.AddMinutes(-minutesAgo + 2), score, 2, 1, 4, 1, 0);

    /// <summary>
    /// Returns the object the root says was tapped, so a test can check that the pointer reached
    /// the button meant and not something over it.
    /// </summary>
    private static UiObject? Tap(string path)
    {
        var o = UiPath.Resolve(path) ?? throw new InvalidOperationException($"nothing at {path}");
        var (x, y) = o.AbsolutePosition();
        return UiRoot.Instance.Tap(x + (o.Width / 2), y + (o.Height / 2));
    }

    private static string Text(string name) => ((UiTextField)UiPath.Resolve("Stats/" + name)!).Text;

    [Fact]
    public void Statsbtn_opens_the_screen_on_the_game_played_last_with_its_chart_and_figures()
    {
        // Game 3 was played last, 10 minutes before the fixed time, though game 1 has the higher
        // score; the screen must open on 3.
        var (engine, menu) = OpenMenu(Run(1, 110, 90), Run(3, 30, 60), Run(1, 240, 30), Run(3, 60, 10));

        Assert.Equal("Main/statsBtn", UiPath.Of(Tap("Main/statsBtn")!));

        var stats = menu._stats!;
        Assert.Equal("Stats", UiRoot.Instance.Children[^1].Name);
        Assert.Equal(3, stats.Shown!.BestScoreSlot);
        // The tab pages count from 0 and the games from 1, so game 3 is on page 2.
        Assert.Equal((2, StatsLayout.FiguresPage), (stats.Layout.GamePages.SelectedIndex, stats.Layout.State.SelectedIndex));
        Assert.Equal(2, stats.Layout.Chart.Children.Count(c => c.Name.StartsWith("bar", StringComparison.Ordinal)));
        // Two runs of game 3: the best of 30 and 60, and 8 right taps of 10.
        Assert.Equal(("2 局", "60", "第 2 关", "80.0%", "最近 2 局得分"), (Text("runs"), Text("best"), Text("level"), Text("accuracy"), Text("chartTitle")));
        Assert.True(UiPath.Resolve("Stats/chart")!.IsEffectivelyVisible());
        Assert.False(UiPath.Resolve("Stats/emptyTitle")!.IsEffectivelyVisible());

        engine.Advance(0.5);
        Tap("Stats/game1");
        Assert.Equal((1, 0), (stats.Shown!.BestScoreSlot, stats.Layout.GamePages.SelectedIndex));
        Assert.Equal(("2 局", "240"), (Text("runs"), Text("best")));
        // The chosen tab takes a colour of its own, which the tab of game 3 must have given up by
        // now.
        Assert.Equal(UiColor.FromRgb(0x2E, 0x7D, 0x74), stats.Layout.Games[0].UpColor);
        Assert.NotEqual(stats.Layout.Games[0].UpColor, stats.Layout.Games[2].UpColor);
    }

    [Fact]
    public void Before_a_games_first_run_the_screen_shows_its_calm_word_and_no_chart()
    {
        var (_, menu) = OpenMenu();

        menu.OpenStats();

        var stats = menu._stats!;
        // With no run to go by, the screen opens on game 1 and on the empty page.
        Assert.Equal((1, StatsLayout.EmptyPage), (stats.Shown!.BestScoreSlot, stats.Layout.State.SelectedIndex));
        Assert.True(UiPath.Resolve("Stats/emptyTitle")!.IsEffectivelyVisible());
        Assert.False(UiPath.Resolve("Stats/chart")!.IsEffectivelyVisible());
        Assert.False(UiPath.Resolve("Stats/runs")!.IsEffectivelyVisible());
        Assert.DoesNotContain(stats.Layout.Chart.Children, c => c.Name.StartsWith("bar", StringComparison.Ordinal));
    }

    [Fact]
    public void The_keyboard_reaches_every_game_and_the_way_back_and_Esc_closes_the_screen()
    {
        var (_, menu) = OpenMenu(Run(2, 50, 5));
        menu.OpenStats();
        var root = UiRoot.Instance;

        // Six Tabs pass the four games, the tab for all of them and the close button, in that
        // order.
        var seen = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            root.KeyDown(UiKey.Tab);
            seen.Add(UiPath.Of(root.Focused!));
        }
        Assert.Equal(["Stats/game1", "Stats/game2", "Stats/game3", "Stats/game4", "Stats/gameAll", "Stats/closeBtn"], seen);
        // Focus is on the close button here, so reaching game 4 again needs Tab to go round to the
        // start.
        while (UiPath.Of(root.Focused!) != "Stats/game4")
            root.KeyDown(UiKey.Tab);
        root.KeyDown(UiKey.Enter);
        Assert.Equal(4, menu._stats!.Shown!.BestScoreSlot);

        Assert.True(root.KeyDown(UiKey.Escape));
        Assert.False(menu._stats.IsOpen);
        Assert.Equal("Main", root.Children[^1].Name);
        // Opening again goes back to game 2, the last one played, and does not remember that game
        // 4 was looked at.
        menu.OpenStats();
        Assert.Equal(2, menu._stats.Shown!.BestScoreSlot);
    }

    [Fact]
    public void All_adds_up_the_four_games_without_a_best_a_level_or_a_chart()
    {
        var (_, menu) = OpenMenu(Run(2, 50, 9), Run(3, 60, 5), Run(3, 20, 1));
        // _stats is null before the first opening, so OpenAndShown runs and must give 3. Had it
        // been created already, the 0 would fail the assertion.
        Assert.Equal(3, menu._stats is null ? OpenAndShown(menu) : 0);

        Tap("Stats/gameAll");

        var stats = menu._stats!;
        Assert.Null(stats.Shown);
        Assert.Equal((StatsLayout.AllTab, StatsLayout.AllPage), (stats.Layout.GamePages.SelectedIndex, stats.Layout.State.SelectedIndex));
        // Three runs of two minutes make 6 minutes, and 12 right taps of 15 make 80 %.
        Assert.Equal(("3 局", "80.0%", "6 分 0 秒"), (Text("runs"), Text("accuracy"), Text("playTime")));
        // A best, a level and a chart belong to one game, so their labels must go with them, while
        // the sums stay.
        foreach (var hidden in new[] { "chart", "chartTitle", "best", "bestLabel", "level", "levelLabel" })
            Assert.False(UiPath.Resolve("Stats/" + hidden)!.IsEffectivelyVisible(), hidden);
        foreach (var shown in new[] { "runs", "playTime", "accuracy", "week", "streak", "longestStreak" })
            Assert.True(UiPath.Resolve("Stats/" + shown)!.IsEffectivelyVisible(), shown);
        // Back to one game: its chart and best again.
        Tap("Stats/game2");
        Assert.Equal(("1 局", "50"), (Text("runs"), Text("best")));
        Assert.True(UiPath.Resolve("Stats/chart")!.IsEffectivelyVisible());
    }

    [Fact]
    public void All_before_any_run_is_the_calm_empty_state()
    {
        var (_, menu) = OpenMenu();
        menu.OpenStats();

        Tap("Stats/gameAll");

        // The empty state comes before the page for all games when there is nothing to add up.
        Assert.Equal(StatsLayout.EmptyPage, menu._stats!.Layout.State.SelectedIndex);
    }

    [Fact]
    public void The_chart_has_a_scale_level_with_its_bars_and_the_dates_of_its_first_and_last_bars()
    {
        // A run a day for twenty days up to the 15th of January, the eighth the best.
        var (_, menu) = OpenMenu([.. Enumerable.Range(0, 20).Select(i => Run(1, i == 7 ? 300 : 100 + i, (19 - i) * 24 * 60))]);
        // Run i was played 19 − i days before 15 January, so the first falls on 27 December and
        // the last on the 15th. The run with i = 7 scores 300 and becomes bar 8; the others stay
        // between 100 and 119.
        menu.OpenStats();
        var chart = menu._stats!.Layout.Chart;
        UiTextField Label(string name) => chart.GetChild<UiTextField>(name);

        // The scale has zero, half the best and the best itself.
        Assert.Equal(["0", "150", "300"], new[] { "scale1", "scale2", "scale3" }.Select(n => Label(n).Text));
        Assert.Equal(("12月27日", "1月15日"), (Label("firstDate").Text, Label("lastDate").Text));
        // Each value's label is centred on the height a bar of that score reaches.
        var best = chart.GetChild<UiGraph>("bar8");
        // The 300 is level with the top of the best bar and the 0 with the chart's lower edge,
        // compared to one decimal place.
        Assert.Equal(best.Y, Label("scale3").Y + (Label("scale3").Height / 2), 1);
        Assert.Equal(chart.Height, Label("scale1").Y + (Label("scale1").Height / 2), 1);
        // The labels lie left of every bar; the dates under the first bar and the last.
        Assert.True(Label("scale3").X + Label("scale3").Width <= chart.GetChild<UiGraph>("bar1").X);
        Assert.True(Label("firstDate").Y >= chart.Height);
        var lastBar = chart.GetChild<UiGraph>("bar20");
        // The last date ends level with the last bar or sticks out to its right by 6 at most.
        Assert.InRange(Label("lastDate").X + Label("lastDate").Width - (lastBar.X + lastBar.Width), 0, 6);
    }

    [Fact]
    public void Bars_too_close_for_two_dates_have_the_last_one_and_a_chart_of_nothing_but_zeros_one_scale_value()
    {
        var (_, menu) = OpenMenu(Run(1, 0, 24 * 60), Run(1, 0, 0));
        menu.OpenStats();
        var chart = menu._stats!.Layout.Chart;

        // The full list of texts is compared, so a first date or a second and third scale value
        // would fail it. Both runs scored 0, which leaves 0 as the one value to show.
        Assert.Equal(["scale1:0", "lastDate:1月15日"], chart.Children.OfType<UiTextField>().Select(t => t.Name + ":" + t.Text));
    }

    /// <summary>
    /// Opens the screen, which fills _stats, and returns the number of the game it opened on, so
    /// that both fit into one assertion.
    /// </summary>
    private static int OpenAndShown(Main menu)
    {
        menu.OpenStats();
        return menu._stats!.Shown!.BestScoreSlot;
    }
}

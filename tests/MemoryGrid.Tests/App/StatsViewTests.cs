/*
 * Drives the menu and its progress screen inside the test process, on a test engine whose history
 * the test has filled by hand. OpenMenu comes first in each test: it appends the runs, registers
 * the Start package, creates the menu and lets half a second pass. The tests then open the screen
 * by tap, by key or through OpenStats, and compare the view's state with what its elements show.
 * Tap and Text look elements up by path in the shared UiRoot, so they depend on the menu that
 * OpenMenu has put there.
 */
using MemoryGrid.App;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.App;

/// <summary>The progress screen over the menu: which game it opens on, its two states, the keyboard.</summary>
public sealed class StatsViewTests
{
    private static readonly DateTime Day = new(2023, 1, 15, 8, 0, 0);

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
    /// A smaller minutesAgo means a later run; each lasts two minutes. The fixed figures give level
    /// 2, with 4 right taps and 1 wrong.
    /// </summary>
    private static RunRecord Run(int game, int score, int minutesAgo) =>
        new(game, Day.AddMinutes(-minutesAgo), Day.AddMinutes(-minutesAgo + 2), score, 2, 1, 4, 1, 0);

    /// <summary>
    /// Taps the middle of the element and returns what the root reports as hit, so a caller can
    /// tell whether something else took the tap.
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
        // Game 3 has the newest run, 10 minutes back, so the screen must open on it although game
        // 1 holds the highest score.
        var (engine, menu) = OpenMenu(Run(1, 110, 90), Run(3, 30, 60), Run(1, 240, 30), Run(3, 60, 10));

        Assert.Equal("Main/statsBtn", UiPath.Of(Tap("Main/statsBtn")!));

        var stats = menu._stats!;
        Assert.Equal("Stats", UiRoot.Instance.Children[^1].Name);
        Assert.Equal(3, stats.Shown.BestScoreSlot);
        // Page indexes count from zero: game 3 is page 2.
        Assert.Equal((2, StatsLayout.FiguresPage), (stats.Layout.GamePages.SelectedIndex, stats.Layout.State.SelectedIndex));
        Assert.Equal(2, stats.Layout.Chart.Children.Count(c => c.Name.StartsWith("bar", StringComparison.Ordinal)));
        // Two runs of 4 right and 1 wrong make 8 of 10, hence 80%.
        Assert.Equal(("2 局", "60", "第 2 关", "80%", "最近 2 局得分"), (Text("runs"), Text("best"), Text("level"), Text("accuracy"), Text("chartTitle")));
        Assert.True(UiPath.Resolve("Stats/chart")!.IsEffectivelyVisible());
        Assert.False(UiPath.Resolve("Stats/emptyTitle")!.IsEffectivelyVisible());

        engine.Advance(0.5);
        Tap("Stats/game1");
        Assert.Equal((1, 0), (stats.Shown.BestScoreSlot, stats.Layout.GamePages.SelectedIndex));
        Assert.Equal(("2 局", "240"), (Text("runs"), Text("best")));
        Assert.Equal(UiColor.FromRgb(0x2E, 0x7D, 0x74), stats.Layout.Games[0].UpColor);
        Assert.NotEqual(stats.Layout.Games[0].UpColor, stats.Layout.Games[2].UpColor);
    }

    [Fact]
    public void Before_a_games_first_run_the_screen_shows_its_calm_word_and_no_chart()
    {
        var (_, menu) = OpenMenu();

        menu.OpenStats();

        var stats = menu._stats!;
        Assert.Equal((1, StatsLayout.EmptyPage), (stats.Shown.BestScoreSlot, stats.Layout.State.SelectedIndex));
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

        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            root.KeyDown(UiKey.Tab);
            seen.Add(UiPath.Of(root.Focused!));
        }
        Assert.Equal(["Stats/game1", "Stats/game2", "Stats/game3", "Stats/game4", "Stats/closeBtn"], seen);
        // Focus rests on closeBtn after the five Tabs, so this relies on Tab going round to the
        // first game again.
        while (UiPath.Of(root.Focused!) != "Stats/game4")
            root.KeyDown(UiKey.Tab);
        root.KeyDown(UiKey.Enter);
        Assert.Equal(4, menu._stats!.Shown.BestScoreSlot);

        Assert.True(root.KeyDown(UiKey.Escape));
        Assert.False(menu._stats.IsOpen);
        Assert.Equal("Main", root.Children[^1].Name);
        menu.OpenStats();
        // Reopening picks the game from the history again: 2 has the only run, so the earlier
        // choice of 4 is not kept.
        Assert.Equal(2, menu._stats.Shown.BestScoreSlot);
    }
}

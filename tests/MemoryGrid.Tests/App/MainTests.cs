/*
 * Drives the real main menu on a headless engine and checks the best scores it shows, the games
 * its buttons open, the score refresh after a game closes, and that the closed day opens nothing.
 * Each test calls OpenMenu first, because the taps and checks after it go through the shared
 * UiRoot.Instance. Taps are sent to a screen position, so whatever lies on top there takes them. A
 * turn moves on only while a test advances the engine.
 */
using MemoryGrid.App;
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.App;

public sealed class MainTests
{
    private static (TestEngine Engine, Main Menu) OpenMenu(MemoryKeyValueStore? storage = null, DateTime? now = null)
    {
        // Null arguments fall through to TestEngine, which then supplies an empty store and its
        // default local time.
        var engine = TestEngine.Start(now: now, storage: storage);
        UiPackages.AddPackage("Start");
        var menu = new Main();
        menu.CreateView();
        return (engine, menu);
    }

    private static UiObject? Tap(string path)
    {
        // The result is what took the tap, which differs from the object at the path when
        // something covers it.
        var o = UiPath.Resolve(path)!;
        var (x, y) = o.AbsolutePosition();
        return UiRoot.Instance.Tap(x + (o.Width / 2), y + (o.Height / 2));
    }

    private static string[] Scores(Main menu) =>
        [menu._highScore1Text.Text, menu._highScore2Text.Text, menu._highScore3Text.Text, menu._highScore4Text.Text];

    [Fact]
    public void The_menu_shows_the_stored_best_scores_and_zero_on_a_first_launch()
    {
        Assert.Equal(["0", "0", "0", "0"], Scores(OpenMenu().Menu));

        var storage = new MemoryKeyValueStore();
        storage.SetInt(PlayManager.GAME_HIGH_SCORE1, 1230);
        storage.SetInt(PlayManager.GAME_HIGH_SCORE2, 20);
        storage.SetInt(PlayManager.GAME_HIGH_SCORE3, 300);
        storage.SetInt(PlayManager.GAME_HIGH_SCORE4, 40);
        Assert.Equal(["1230", "20", "300", "40"], Scores(OpenMenu(storage).Menu));
    }

    [Theory]
    [InlineData("normal", "list1", 0)]
    [InlineData("zodiacSigns", "list5", 4)]
    [InlineData("solarTerms", "list6", 5)]
    [InlineData("zodiac", "list7", 6)]
    public void Each_button_opens_its_game_over_the_menu_with_its_first_turn_already_running(string button, string list, int page)
    {
        var (engine, _) = OpenMenu();

        Tap("Main/" + button);

        var game = Assert.IsType<UiComponent>(UiRoot.Instance.Children[^1], exactMatch: false);
        Assert.Equal("Game", game.Name);
        Assert.Equal(page, game.GetController("c2")!.SelectedIndex);
        Assert.True(game.GetChild<UiList>(list).Touchable);
        Assert.True(game.GetChild<UiGraph>("mask").Visible);
        Assert.Equal(1, engine.Host.Sequences.Count);
        // The game's cover keeps a second tap from reaching the menu beneath it.
        Assert.NotEqual("normal", Tap("Main/normal")?.Name);
        Assert.Equal(2, UiRoot.Instance.NumChildren);
    }

    [Fact]
    public void Closing_a_game_that_set_a_new_best_shows_it_in_the_menu()
    {
        var (engine, menu) = OpenMenu();
        Tap("Main/normal");
        engine.Advance(1.0);
        var list = (UiList)UiPath.Resolve("Game/list1")!;
        // Must be read before the next 2.5 s clear the colours. Single also fails unless exactly
        // one of the 16 cells is dark.
        var shown = Enumerable.Range(0, 16).Single(i => ((UiComponent)list.GetChildAt(i)).GetChild<UiGraph>("n0").Color == CellColors.Dark);
        engine.Advance(2.5);
        Tap("Game/list1/" + shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The tap has cleared the turn, but the menu keeps its old score until the game closes.
        Assert.Equal("0", menu._highScore1Text.Text);

        Tap("Game/closeButton");

        Assert.Equal(["110", "0", "0", "0"], Scores(menu));
        // The run's summary lies over the menu until it is closed.
        Assert.Equal(RunSummaryView.ComponentName, UiRoot.Instance.Children[^1].Name);
        Tap("RunSummary/closeBtn");
        Assert.Equal(1, UiRoot.Instance.NumChildren);
    }

    /// <summary>
    /// The second case starts one second before midnight and runs 2 s, so the closed day begins
    /// with the menu already up.
    /// </summary>
    [Theory]
    [InlineData("2022-12-06T09:00:00", 0)]
    [InlineData("2022-12-05T23:59:59", 2)]
    public void On_the_closed_day_the_buttons_open_nothing(string now, double runFor)
    {
        var (engine, _) = OpenMenu(now: DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        engine.Advance(runFor);

        // Getting the button itself back shows that the tap arrived and no cover caught it.
        foreach (var button in new[] { "normal", "zodiacSigns", "solarTerms", "zodiac" })
            Assert.Equal(button, Tap("Main/" + button)?.Name);

        Assert.Equal(1, UiRoot.Instance.NumChildren);
        Assert.Equal(0, engine.Host.Sequences.Count);
    }
}

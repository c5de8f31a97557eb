/*
 * Checks what the run summary shows over the menu and where its buttons lead. The first test plays
 * a run through GameTable until the game closes; the others build a RunSummary with Run and hand
 * it to Main.RunOver on a menu from OpenMenu. Either way the summary becomes the last child of
 * UiRoot, which Top returns and Text and Shown read. Top is looked up afresh on each use, so a
 * test that closes the summary keeps it in a local first.
 */
using MemoryGrid.App;
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.App;

/// <summary>The run's summary over the menu: what it says, 再来一局 and 关闭.</summary>
public sealed class RunSummaryViewTests
{
    private static UiComponent Top => (UiComponent)UiRoot.Instance.Children[^1];

    private static string Text(string child) => Top.GetChild<UiTextField>(child).Text;

    private static bool Shown(string child) => Top.GetChild<UiObject>(child).IsEffectivelyVisible();

    /// <summary>
    /// Starts an engine, with its clock set when a date is given, and adds the Start package before
    /// the menu's view is created from it.
    /// </summary>
    private static (TestEngine Engine, Main Menu) OpenMenu(DateTime? now = null)
    {
        var engine = TestEngine.Start(now: now);
        UiPackages.AddPackage("Start");
        var menu = new Main();
        menu.CreateView();
        return (engine, menu);
    }

    /// <summary>
    /// Builds a summary by hand, without playing: a score of 1370 is its own best when newBest is
    /// set, and otherwise stands below a best of 2000.
    /// </summary>
    private static RunSummary Run(GameEntry game, RunEnd end, bool newBest = false) =>
        new(game, 1370, newBest ? 1370 : 2000, newBest, 11, 66, 3, TimeSpan.FromSeconds(245), end);

    [Fact]
    public void A_run_played_from_the_menu_is_summed_up_over_it_once_the_game_has_closed()
    {
        // One turn is won and the victory passed, then one wrong tap brings up the defeat, which
        // is left by its back button. That gives the one level, one right and one wrong tap
        // expected below.
        var t = GameTable.Launch();
        t.OpenScreen<GameView>();
        t.PlayTurn();
        t.TapButton("victory/vicBtn");
        t.TapWrong();
        t.TapButton("defeated/backOneBtn");

        Assert.Equal(RunSummaryView.ComponentName, Top.Name);
        Assert.DoesNotContain(UiRoot.Instance.Children, c => c.Name == GameLayout.ComponentName);
        Assert.Equal(
            ["方块记忆", "本局得分 110", "最高分 110", "过了 1 关", "点对 1 次　点错 1 次"],
            [Text("title"), Text("score"), Text("best"), Text("cleared"), Text("taps")]);
        // The length of the run is left open here; just the label in front of it is compared.
        Assert.StartsWith("用时 ", Text("played"), StringComparison.Ordinal);
        // The first score on record is a new best, and a run the player left gives no reason.
        Assert.True(Shown("newBest"));
        Assert.False(Shown("reason"));
        // Beneath it, the menu already shows the new best.
        Assert.Equal("110", t.MainMenu!._highScore1Text.Text);
    }

    [Theory]
    [InlineData(RunEnd.Left, null)]
    [InlineData(RunEnd.OutOfLives, "生命用完了")]
    [InlineData(RunEnd.VideoSkipped, "视频未看完，本局结束")]
    [InlineData(RunEnd.VideoFailed, "视频未能播放，本局结束")]
    public void The_summary_says_why_a_run_ended_only_when_the_player_did_not_end_it(RunEnd end, string? says)
    {
        var (_, menu) = OpenMenu();

        menu.RunOver(Run(GameCatalog.SolarTerms, end));

        Assert.Equal(says is not null, Shown("reason"));
        // Left carries no text to compare, so for it the hidden field is all that is checked.
        if (says is not null)
            Assert.Equal(says, Text("reason"));
        Assert.Equal(("节气顺序", "最高分 2000"), (Text("title"), Text("best")));
        Assert.False(Shown("newBest"));
    }

    /// <summary>
    /// Hands over the screen's name, by which the test finds the entry again.
    /// </summary>
    public static TheoryData<string> Games => [.. GameCatalog.All.Select(g => g.Screen.Name)];

    [Theory]
    [MemberData(nameof(Games))]
    public void Play_again_opens_the_same_game_as_its_menu_button_does(string screen)
    {
        var (engine, menu) = OpenMenu();
        var game = GameCatalog.All.First(g => g.Screen.Name == screen);
        menu.RunOver(Run(game, RunEnd.Left));
        // Kept before the tap, since Top is the game's view afterwards and the summary could no
        // longer be asked whether it was disposed.
        var summary = Top;
        engine.Advance(0.5);

        GameTable.TapCentre(summary.GetChild<UiButton>("againBtn"));

        Assert.True(summary.IsDisposed);
        Assert.Equal(GameLayout.ComponentName, Top.Name);
        // A second screen is created just to read its theme: a themed game must stand on its
        // theme's board page, any other on the first of the block boards' pages.
        var expectedPage = game.CreateScreen() is ThemedGameView themed ? themed.Theme.BoardPage : BlockBoards.Page[0];
        Assert.Equal(expectedPage, Top.GetController("c2")!.SelectedIndex);
        Assert.True(Top.GetChild<UiGraph>("mask").Visible);
    }

    [Fact]
    public void On_the_closed_day_play_again_opens_nothing_and_the_summary_goes()
    {
        // The engine's clock stands on the closed day, so the same tap that opens a game in the
        // test above must leave the menu on top.
        var (engine, menu) = OpenMenu(now: new DateTime(2022, 12, 6, 10, 0, 0));
        menu.RunOver(Run(GameCatalog.Block, RunEnd.Left));
        var summary = Top;
        engine.Advance(0.5);

        GameTable.TapCentre(summary.GetChild<UiButton>("againBtn"));

        Assert.True(summary.IsDisposed);
        Assert.Equal(Main.ComponentName, Top.Name);
    }

    [Fact]
    public void Esc_and_close_close_it_and_the_menu_is_there_beneath()
    {
        var (engine, menu) = OpenMenu();
        menu.RunOver(Run(GameCatalog.Zodiac, RunEnd.Left, newBest: true));
        // Each opening is held separately, as Esc closes the first summary and the button the
        // second.
        var first = Top;
        engine.Advance(0.5);
        Assert.True(Shown("newBest"));

        UiRoot.Instance.KeyDown(UiKey.Escape);
        Assert.True(first.IsDisposed);
        menu.RunOver(Run(GameCatalog.Zodiac, RunEnd.Left));
        var second = Top;
        engine.Advance(0.5);
        GameTable.TapCentre(second.GetChild<UiButton>("closeBtn"));

        Assert.True(second.IsDisposed);
        Assert.Equal(Main.ComponentName, Top.Name);
    }

    [Fact]
    public void The_keyboard_reaches_both_buttons_and_enter_plays_again()
    {
        var (engine, menu) = OpenMenu();
        menu.RunOver(Run(GameCatalog.ZodiacSign, RunEnd.OutOfLives));
        engine.Advance(0.5);

        // Focus goes from againBtn to closeBtn and, with Shift, back again, so Enter presses
        // againBtn and the star sign board opens.
        UiRoot.Instance.KeyDown(UiKey.Tab);
        Assert.Equal("againBtn", UiRoot.Instance.Focused?.Name);
        UiRoot.Instance.KeyDown(UiKey.Tab);
        Assert.Equal("closeBtn", UiRoot.Instance.Focused?.Name);
        UiRoot.Instance.KeyDown(UiKey.Tab, UiKeyModifiers.Shift);
        UiRoot.Instance.KeyDown(UiKey.Enter);

        Assert.Equal(GameLayout.ComponentName, Top.Name);
        Assert.Equal(GameTheme.ZodiacSign.BoardPage, Top.GetController("c2")!.SelectedIndex);
    }
}

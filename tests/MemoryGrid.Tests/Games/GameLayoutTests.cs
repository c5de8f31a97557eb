/*
 * Checks two things about a game screen's layout: that binding its typed fields fails with a
 * telling error when a part is absent, and that four routes out of a panel lead to the same clean
 * start of a turn. The binding tests damage or omit part of the component and read the exception.
 * The route test opens a screen through GameTable, brings up a panel, leaves it by one route, and
 * compares level, score and lives with values captured just before leaving.
 */
using System.Globalization;
using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Runtime;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Games;

/// <summary>The typed layout of <c>Game</c> and the one way back to play after a panel.</summary>
public sealed class GameLayoutTests
{
    [Theory]
    [InlineData("mask", "mask")]
    [InlineData("n15", "n15")]
    [InlineData("victory/vicBtn", "vicBtn")]
    [InlineData("defeated/showADBtn", "showADBtn")]
    [InlineData("list4", "list4")]
    public void A_missing_child_stops_the_binding_with_an_error_naming_it(string path, string named)
    {
        TestEngine.Start();
        UiPackages.AddPackage("Start");
        var game = UiPackage.CreateObject("Start", "Game");
        UiObject child = game;
        // Walks down one path segment at a time, so "victory/vicBtn" removes the button from
        // inside the victory panel and leaves the panel in place. The error is then expected to
        // name the last segment only.
        foreach (var name in path.Split('/'))
            child = ((UiComponent)child).GetChild(name)!;
        child.Parent!.RemoveChild(child);

        var error = Assert.Throws<UiBindException>(() => new GameLayout(game, ["list1", "list2", "list3", "list4"]));

        Assert.Contains($"'{named}'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_component_without_the_panel_controller_stops_the_binding_naming_it()
    {
        var error = Assert.Throws<UiBindException>(() => new GameLayout(new UiComponent { Name = "Game" }, ["list1"]));
        Assert.Equal("component 'Game' has no controller 'c1'", error.Message);
    }

    public static TheoryData<string, string> Paths()
    {
        var data = new TheoryData<string, string>();
        foreach (var game in GameCatalog.All)
        {
            data.Add(game.Screen.Name, "victory");
            data.Add(game.Screen.Name, "play again");
            data.Add(game.Screen.Name, "revive");
            data.Add(game.Screen.Name, "video");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_way_back_to_play_clears_the_board_drops_the_panels_and_runs_one_new_turn(string screen, string path)
    {
        var t = GameTable.Open(screen);
        if (path == "victory")
        {
            t.PlayTurn();
        }
        else
        {
            // With one life left, the wrong tap below takes the count to 0, which makes the revive
            // routes' gain of one life visible.
            t.Screen.Turn._blood = 1;
            t.TapWrong();
        }
        // Read after the panel opened and before leaving it, so the later comparisons measure only
        // what the route itself changed.
        var (level, score, lives) = (t.Level, t.Screen.Turn._score, t.Screen.Turn._blood);
        Assert.NotEmpty(t.DarkCells());

        switch (path)
        {
            case "victory": t.TapButton("victory/vicBtn"); break;
            case "play again": t.Screen.Layout._defeatedBtn.PerformClick(); break;
            case "revive": t.Screen.Layout._reviveBtn.PerformClick(); break;
            default:
                // The reward has to arrive before the close: the close handler revives only if a
                // reward is already stored.
                EventManager.DispatchEvent(EventID.SHOWADCOMPELETE, 1);
                EventManager.DispatchEvent(EventID.SHOWAD, true);
                break;
        }

        Assert.Equal(GameLayout.NoPanel, t.C1.SelectedIndex);
        Assert.Empty(t.DarkCells());
        Assert.True(t.MaskVisible);
        // A count of 2 here would mean that the old turn's sequence still ran beside the new one.
        Assert.Equal(1, t.Host.Sequences.Count);
        Assert.Equal(path == "victory" ? level + 1 : level, t.Level);
        Assert.Equal(score, t.Screen.Turn._score);
        Assert.Equal(path is "revive" or "video" ? lives + 1 : lives, t.Screen.Turn._blood);
        Assert.Equal(
            [t.Level.ToString(CultureInfo.InvariantCulture), score.ToString(CultureInfo.InvariantCulture), t.Screen.Turn._blood.ToString(CultureInfo.InvariantCulture)],
            [t.Text("n13"), t.Text("n14"), t.Text("n15")]);
        Assert.NotEmpty(t.ShowTurn());
    }
}

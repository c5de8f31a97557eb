/*
 * Plays turns on a test table and compares two texts of the victory panel, the running total and
 * the gain of the level just cleared. One test reads the final texts over three levels, the other
 * what is drawn while the numbers still count up.
 */
using MemoryGrid.Games;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Games;

/// <summary>The victory panel's <c>gain</c>: what the cleared turn added, beside <c>n11</c>'s total.</summary>
public sealed class VictoryGainTests
{
    [Theory]
    // game, the gain of levels 1, 2 and 3
    [InlineData(nameof(GameView), 110, 120, 130)]
    [InlineData(nameof(GameViewZodiacSign), 10, 20, 30)]
    [InlineData(nameof(GameViewSolarTerms), 10, 20, 30)]
    [InlineData(nameof(GameViewZodiac), 10, 20, 30)]
    public void Each_clear_shows_its_own_gain_and_the_total_as_before(string screen, int first, int second, int third)
    {
        var t = GameTable.Open(screen);
        var gain = t.Game.GetChild<MemoryGrid.Platform.Ui.UiComponent>("victory").GetChild<MemoryGrid.Platform.Ui.UiTextField>("gain");

        t.PlayTurn();
        Assert.Equal(("分数 + " + first, "本关 +" + first), (t.VictoryText, gain.Text));
        t.TapButton("victory/vicBtn");
        // A life lost and the level played again: the gain is still that level's alone.
        t.TapWrong();
        t.TapButton("defeated/defeatedBtn");
        t.PlayTurn();
        // With GameView's gains of 110 and 120, the total here reads 230 and the gain 120; the
        // lost life changes neither.
        Assert.Equal(("分数 + " + (first + second), "本关 +" + second), (t.VictoryText, gain.Text));
        t.TapButton("victory/vicBtn");
        t.PlayTurn();
        Assert.Equal(("分数 + " + (first + second + third), "本关 +" + third), (t.VictoryText, gain.Text));
        Assert.True(gain.IsEffectivelyVisible());
    }

    [Fact]
    public void The_gain_counts_up_with_the_score()
    {
        var t = GameTable.Open<GameView>();
        var gain = t.Game.GetChild<MemoryGrid.Platform.Ui.UiComponent>("victory").GetChild<MemoryGrid.Platform.Ui.UiTextField>("gain");

        t.PlayTurn();
        // A single frame leaves the count under way, so PictureText still differs from the full
        // gain.
        t.Engine.Frame();
        var early = (t.Game.GetChild<MemoryGrid.Platform.Ui.UiComponent>("victory").GetChild<MemoryGrid.Platform.Ui.UiTextField>("n11").PictureText, gain.PictureText);
        t.Engine.Advance(1.0);

        Assert.NotEqual("本关 +110", early.Item2);
        Assert.NotNull(early.Item1);
        // PictureText may be null after the count has ended; Text is then compared instead.
        Assert.Equal("本关 +110", gain.PictureText ?? gain.Text);
    }
}

using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Games;

/// <summary>
/// The words over the board: 记住！ from a turn's start until its cells darken, 轮到你了 for 0.8 s
/// once the board waits, 还没到你 for a tap the mask takes; each turn's two tones. The rules' own
/// timings stay: the cells at +1.0 s, the mask gone at +3.5 s.
/// </summary>
public sealed class ShowCueTests
{
    public static TheoryData<string, bool, bool> GamesSoundAndMotion()
    {
        var data = new TheoryData<string, bool, bool>();
        foreach (var game in GameCatalog.All)
        {
            data.Add(game.Screen.Name, true, false);
            data.Add(game.Screen.Name, false, true);
        }
        return data;
    }

    private static string? Cue(GameTable t) => t.Screen.Layout.Cue.Shown?.Name;

    [Theory]
    [MemberData(nameof(GamesSoundAndMotion))]
    public void Every_turn_says_remember_until_the_cells_darken_and_your_turn_for_a_moment_after_the_show(string screen, bool sound, bool reduceMotion)
    {
        var t = GameTable.Open(screen);
        // The first turn opened with sound on; the switch counts from the next.
        Assert.Equal([SoundCue.ShowStart], t.Host.Sound.TakePlayed());
        t.Root.ReduceMotion = reduceMotion;
        Sounds.Enabled = sound;
        for (var turn = 0; turn < 3; turn++)
        {
            var start = t.Host.Clock.Time;
            if (turn > 0)
            {
                t.TapButton("victory/vicBtn");
                Assert.Equal(sound ? [SoundCue.ShowStart, SoundCue.ButtonPress] : [], t.Host.Sound.TakePlayed());
            }
            Assert.Equal("remember", Cue(t));
            Assert.True(t.MaskVisible);

            t.Engine.FrameAt(start + 0.999);
            Assert.Equal("remember", Cue(t));
            Assert.Empty(t.DarkCells());
            t.Engine.FrameAt(start + 1.0);
            Assert.Null(Cue(t));
            var shown = t.ShownCells();
            Assert.NotEmpty(shown);

            t.Engine.FrameAt(start + 3.499);
            Assert.Null(Cue(t));
            Assert.Empty(t.Host.Sound.TakePlayed());
            t.Engine.FrameAt(start + 3.5);
            Assert.Equal("yourTurn", Cue(t));
            Assert.False(t.MaskVisible);
            Assert.Equal(sound ? [SoundCue.YourTurn] : [], t.Host.Sound.TakePlayed());
            // Gone by 0.8 s after the show, faded or (motion reduced) at once.
            t.Engine.FrameAt(start + 4.29);
            Assert.Equal("yourTurn", Cue(t));
            t.Engine.FrameAt(start + 4.31);
            Assert.Null(Cue(t));
            Assert.Equal(1f, t.Game.GetChild<UiComponent>(ShowCue.ChildName).Alpha);

            foreach (var cell in shown)
                t.Tap(cell);
            Assert.Equal(GameLayout.VictoryPanel, t.C1.SelectedIndex);
            t.Host.Sound.TakePlayed();
        }
    }

    [Theory]
    [MemberData(nameof(GamesSoundAndMotion))]
    public void A_tap_during_the_show_says_not_yet_and_is_judged_by_nothing(string screen, bool sound, bool reduceMotion)
    {
        var t = GameTable.Open(screen);
        t.Root.ReduceMotion = reduceMotion;
        Sounds.Enabled = sound;
        var frame = t.Game.GetChild<UiGraph>("boardPanel");

        t.Tap(3);
        Assert.Equal("notYet", Cue(t));
        t.Engine.FrameAt(1.0);
        Assert.Null(Cue(t));
        var shown = t.ShownCells();
        t.Host.Sound.TakePlayed();
        // A pointer tap and Enter on the ring: the mask takes both.
        Assert.IsType<UiGraph>(t.Tap(shown[0]));
        t.Engine.Frame();
        var shook = frame.PictureOffsetX != 0f;
        Assert.Equal("notYet", Cue(t));
        t.Root.KeyDown(UiKey.Down);
        t.Root.KeyDown(UiKey.Enter);
        Assert.Equal("notYet", Cue(t));

        Assert.Equal(!reduceMotion, shook);
        Assert.Equal(shown, t.ShownCells());
        Assert.Equal((3, 0, 0), (t.Screen.Turn._blood, t.Screen.Turn.RightTaps, t.Screen.Turn.WrongTaps));
        Assert.Equal(GameLayout.NoPanel, t.C1.SelectedIndex);
        Assert.Empty(t.Host.Sound.TakePlayed());
        t.Engine.FrameAt(3.5);
        Assert.Equal("yourTurn", Cue(t));
    }
}

using MemoryGrid.App;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.App;

/// <summary>
/// The window draws only the frames in which the UI root says something changed. These tests play
/// a launch the way the window runs it and draw every frame anyway: a frame the root calls clean
/// must look exactly like the last one drawn, or the screen would show a stale picture.
/// </summary>
public sealed class RedrawOnDemandTests
{
    [Fact]
    public void A_launch_through_splash_menu_and_a_game_never_skips_a_frame_that_changed()
    {
        var engine = TestEngine.Start();
        StartScene.Build(engine.Host);
        var watch = new FrameWatch();

        watch.Frames(engine, 2.0);
        Assert.Equal("Main", UiRoot.Instance.Children[^1].Name);
        Assert.True(watch.Redrawn > 10, "the splash fade redraws each of its steps");

        // The idle menu: the host presents nothing at all.
        Assert.Equal(0, watch.Frames(engine, 2.0));

        watch.Tap("Main/normal");
        var game = GameOnTop();
        watch.Frames(engine, 1.0 + 0.1);
        var shown = DarkCells(game);
        Assert.NotEmpty(shown);
        // The shown pattern holds still for its 2.5 s: nothing to present until it is cleared.
        Assert.Equal(0, watch.Frames(engine, 2.3));
        Assert.True(watch.Frames(engine, 0.2) >= 1, "the cleared board and the word 轮到你了");
        // The word fades out by 0.8 s after the show; from then on nothing moves.
        watch.Frames(engine, 0.7);
        Assert.Equal(0, watch.Frames(engine, 1.0));

        foreach (var cell in shown)
        {
            watch.Tap(Cell(game, cell));
            Assert.True(watch.LastTapRedrew, "a tap's new colour shows in the next frame");
        }
        watch.Frames(engine, 0.5);
        watch.Tap("Game/victory/vicBtn");
        watch.Frames(engine, 3.6);
        var wrong = Enumerable.Range(0, ((UiList)game.GetChild("list1")!).NumItems).First(i => !DarkCells(game).Contains(i));
        watch.Tap(Cell(game, wrong));
        watch.Frames(engine, 0.5);
        watch.Tap("Game/defeated/defeatedBtn");
        watch.Frames(engine, 1.0);
        watch.Tap("Game/closeButton");
        watch.Frames(engine, 0.5);
        watch.Tap("RunSummary/closeBtn");
        watch.Frames(engine, 0.5);

        Assert.Equal("Main", UiRoot.Instance.Children[^1].Name);
        Assert.Equal(0, watch.Frames(engine, 1.0));
    }

    [Fact]
    public void What_the_play_stop_notice_panel_hides_of_the_menu_is_not_drawn_and_what_its_shade_lets_through_is()
    {
        var engine = TestEngine.Start();
        StartScene.Build(engine.Host);
        engine.Advance(2);
        PlayManager.Instance.SetCanPlayGame(false);
        engine.Frame();
        Assert.Equal("QuitGame", UiRoot.Instance.Children[^1].Name);
        // The notice at rest: while it eases in, its card is not yet opaque over the menu.
        engine.Advance(UiMotion.PanelSeconds);
        var list = new UiDrawList();

        UiRoot.Instance.Draw(list);
        list.Cull();

        var items = Enumerable.Range(0, list.Count).Select(i => list[i]).ToArray();
        // 生肖顺序 lies wholly under the notice's opaque panel; the title only under its shade.
        Assert.Contains(items, d => d is { Text: "生肖顺序", Hidden: true });
        Assert.DoesNotContain(items, d => d is { Text: "生肖顺序", Hidden: false });
        Assert.Contains(items, d => d is { Text: "记忆宫格", Hidden: false });
        Assert.Contains(items, d => d is { Text: "温馨提示", Hidden: false });
    }

    private static UiComponent GameOnTop() => Assert.IsAssignableFrom<UiComponent>(UiRoot.Instance.Children[^1]);

    private static UiComponent Cell(UiComponent game, int index) => (UiComponent)((UiList)game.GetChild("list1")!).GetChildAt(index);

    private static int[] DarkCells(UiComponent game)
    {
        var list = (UiList)game.GetChild("list1")!;
        return [.. Enumerable.Range(0, list.NumItems).Where(i => Cell(game, i).GetChild<UiGraph>("n0").Color.R < 0.5f)];
    }

    /// <summary>Draws after each frame and tap as a host that draws on demand would, and checks the frames it would skip.</summary>
    private sealed class FrameWatch
    {
        private List<DrawCommand> _shown = [];

        public int Redrawn { get; private set; }

        public bool LastTapRedrew { get; private set; }

        /// <summary>Runs 1/60 s frames for <paramref name="seconds"/>; returns how many of them the host would present.</summary>
        public int Frames(TestEngine engine, double seconds)
        {
            var presented = 0;
            for (var i = 0; i < Math.Round(seconds * 60); i++)
            {
                engine.Frame();
                if (Check())
                    presented++;
            }
            return presented;
        }

        public void Tap(string path) => Tap(UiPath.Resolve(path, UiRoot.Instance)!);

        public void Tap(UiObject o)
        {
            var (x, y) = o.AbsolutePosition();
            UiRoot.Instance.Tap(x + (o.Width / 2), y + (o.Height / 2));
            LastTapRedrew = Check();
        }

        private bool Check()
        {
            var root = UiRoot.Instance;
            var dirty = root.NeedsRedraw;
            root.MarkDrawn();
            var frame = new RecordingRenderer();
            root.Draw(frame);
            if (!dirty)
            {
                Assert.Equal(_shown, frame.Commands);
                return false;
            }
            _shown = frame.Commands;
            Redrawn++;
            return true;
        }
    }
}

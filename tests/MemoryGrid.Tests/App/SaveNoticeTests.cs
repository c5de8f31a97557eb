/*
 * Checks how the player is told that progress cannot be saved: the notice reads the causes its
 * store reports and shows one line at a time on top of the UI root. The tests start a launch on a
 * chosen store, build the start scene, then advance the engine's clock and compare the notice's
 * text with what is due at that moment. One test gets a real cause by opening the same folder
 * twice, another adds causes by hand through ProblemStore. The theories check the placement and
 * wording directly, without running frames.
 */
using MemoryGrid.App;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Platform.Engine.Storage;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.App;

public sealed class SaveNoticeTests
{
    [Fact]
    public void A_second_copy_tells_the_player_once_that_its_progress_is_not_kept_and_play_goes_on_under_the_notice()
    {
        using var folder = new TempFolder();
        using var first = folder.Open();
        // The order of opening matters: the folder is already held by first, so second becomes the
        // copy that cannot keep progress, and the launch must run on that one.
        using var second = folder.Open();
        var engine = TestEngine.Start(storage: second);
        StartScene.Build(engine.Host);
        var notice = engine.Host.FindObjectOfType<SaveNotice>()!;

        engine.Frame();
        Assert.Equal("本次进度无法保存：游戏已在另一个窗口中运行", notice.Text);

        // The menu comes after the splash and goes on top of the root; the notice stays above it and lets taps through.
        engine.Advance(2);
        var top = UiRoot.Instance.Children[^1];
        Assert.Equal(SaveNotice.ComponentName, top.Name);
        Assert.False(top.Touchable);
        var (x, y) = top.AbsolutePosition();
        // Walks from the object hit up through its parents, so the loop also fails if a child of
        // the notice caught the tap. The point lies 20 units inside the notice's corner.
        for (var hit = UiRoot.Instance.HitTest(x + 20, y + 20); hit is not null; hit = hit.Parent)
            Assert.NotSame(top, hit);
        Assert.Equal("Main", UiRoot.Instance.Children[^2].Name);
        // Under the menu's top row (玩法说明 … 音效), which stays in sight.
        var row = ((UiComponent)UiRoot.Instance.Children[^2]).GetChild("statsBtn")!;
        Assert.True(y >= row.Y + row.Height, $"the notice at y = {y} hides the menu's top row");

        // One frame and two seconds have already run, so this brings the total to just past
        // SaveNotice.Seconds, when the text must be gone and the component removed from the root.
        engine.Advance(SaveNotice.Seconds - 2);
        Assert.Null(notice.Text);
        Assert.DoesNotContain(UiRoot.Instance.Children, c => c.Name == SaveNotice.ComponentName);
        engine.Advance(10);
        Assert.Null(notice.Text);
    }

    [Fact]
    public void Each_cause_is_told_once_in_the_order_met_one_notice_after_the_other()
    {
        var store = new ProblemStore();
        var engine = TestEngine.Start(storage: store);
        StartScene.Build(engine.Host);
        var notice = engine.Host.FindObjectOfType<SaveNotice>()!;
        engine.Advance(1);
        Assert.Null(notice.Text);

        // Both causes are there before the next frame. The first is shown at once, and the second
        // has to wait until the first has had its full time.
        store.Problems.Add(SaveProblem.DiskFull);
        store.Problems.Add(SaveProblem.PathInTheWay);
        engine.Frame();
        Assert.Equal("本次进度无法保存：磁盘空间已满", notice.Text);
        engine.Advance(SaveNotice.Seconds);
        Assert.Equal("本次进度无法保存：存档位置被其他文件占用", notice.Text);
        engine.Advance(SaveNotice.Seconds);
        Assert.Null(notice.Text);

        // A new cause after the queue has run empty is still told, while the two earlier ones,
        // still in the list, are not repeated.
        store.Problems.Add(SaveProblem.FolderNotWritable);
        engine.Frame();
        Assert.Equal("本次进度无法保存：存档文件夹无法写入", notice.Text);
    }

    [Theory]
    [InlineData("Main", 118)] // under the top row, over the title only
    [InlineData("Game", 10)] // at the top, over the title and 返回, which takes taps through it
    [InlineData("Stats", 10)]
    public void The_notice_lies_at_the_top_of_each_screen_clear_of_the_menus_top_row(string screen, float y)
    {
        TestEngine.Start();
        var view = UiPackage.Load(UiPackages.PackagePath("Start")).CreateObject(screen);

        Assert.Equal(y, SaveNotice.TopFor(view));
    }

    [Theory]
    [InlineData(SaveProblem.ReadOnlyCopy)]
    [InlineData(SaveProblem.FolderNotWritable)]
    [InlineData(SaveProblem.DiskFull)]
    [InlineData(SaveProblem.PathInTheWay)]
    [InlineData(SaveProblem.WriteFailed)]
    public void Every_cause_has_a_short_line_in_the_games_words(SaveProblem problem)
    {
        var text = SaveNotice.TextFor(problem);
        Assert.StartsWith("本次进度无法保存：", text, StringComparison.Ordinal);
        // The common opening takes 9 characters, which leaves 3 to 12 for the cause. The line for
        // a second copy uses all 21.
        Assert.InRange(text.Length, 12, 21);
    }

    /// <summary>A store whose causes a test adds by hand.</summary>
    private sealed class ProblemStore : IKeyValueStore, ISaveProblemSource
    {
        private readonly MemoryKeyValueStore _values = new();

        public List<SaveProblem> Problems { get; } = [];

        /// <summary>
        /// Returns the live list, so a cause the test adds is visible the next time the property is
        /// read.
        /// </summary>
        public IReadOnlyList<SaveProblem> SaveProblems => Problems;

        public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

        public void SetInt(string key, int value) => _values.SetInt(key, value);

        public void SetString(string key, string value) => _values.SetString(key, value);

        public bool HasKey(string key) => _values.HasKey(key);

        public void DeleteKey(string key) => _values.DeleteKey(key);

        public bool Flush() => _values.Flush();
    }
}

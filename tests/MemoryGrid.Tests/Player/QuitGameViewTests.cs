/*
 * Checks the QuitGame notice that PlayManager puts on the UI root, either when play is forbidden
 * or when the play time runs out. Started must add the Start package first, since the notice is
 * built from it, and then bring up the profile and the timer. Tests trigger a cause, find the
 * notices among the root's children and read their message and title opacity.
 */
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Player;

public sealed class QuitGameViewTests
{
    private const string UnderAge = "很抱歉，由于您当前未满18岁，我们目前无法为您提供正常的游戏服务~";
    private const string PlayTime = "很抱歉，您已经在线已经挺久了，请合理安排游戏";

    private static TestEngine Started()
    {
        var engine = TestEngine.Start();
        UiPackages.AddPackage("Start");
        _ = PlayManager.Instance;
        Timer.Instance.Init();
        engine.Frame(0);
        return engine;
    }

    /// <summary>
    /// Lands exactly on the 5000 second limit, then serves the tickers so that the profile notices
    /// it.
    /// </summary>
    private static void RunOutOfPlayTime(TestEngine engine)
    {
        engine.FrameAt(5000);
        Timer.Instance.DoScaleTimer();
    }

    /// <summary>
    /// Keeps the order of the root's children, so a notice added later comes later in the array.
    /// </summary>
    private static UiComponent[] Notices() =>
        [.. UiRoot.Instance.Children.OfType<UiComponent>().Where(c => c.Name == "QuitGame")];

    private static (string Message, float TitleAlpha) Shown(UiComponent notice) =>
        (notice.GetChild<UiTextField>("n11").Text, notice.GetChild<UiTextField>("n12").Alpha);

    [Fact]
    public void Play_time_notice_shows_once_without_its_title()
    {
        var engine = Started();
        RunOutOfPlayTime(engine);
        // Serves the tickers again well after the limit, so that a second notice would be caught
        // by the Single below.
        engine.FrameAt(9000);
        Timer.Instance.DoScaleTimer();

        var notice = Assert.Single(Notices());
        Assert.Same(notice, UiRoot.Instance.Children[^1]);
        // The title field is still there but fully transparent.
        Assert.Equal((PlayTime, 0f), Shown(notice));
        Assert.Equal((720f, 1280f), (notice.Width, notice.Height));
    }

    [Fact]
    public void Forbidden_play_shows_the_under_age_message_under_the_package_title()
    {
        Started();
        PlayManager.Instance.SetCanPlayGame(false);

        var notice = Assert.Single(Notices());
        Assert.Equal((UnderAge, 1f), Shown(notice));
        Assert.Equal("温馨提示", notice.GetChild<UiTextField>("n12").Text);
    }

    [Fact]
    public void Notices_stack_and_keep_the_message_they_were_made_with()
    {
        var engine = Started();
        PlayManager.Instance.SetCanPlayGame(false);
        RunOutOfPlayTime(engine);

        var notices = Notices();
        Assert.Equal(2, notices.Length);
        // Read after the second notice has opened: a message shared between notices would show the
        // play-time text here as well.
        Assert.Equal((UnderAge, 1f), Shown(notices[0]));
        Assert.Equal((PlayTime, 0f), Shown(notices[1]));
    }

    [Fact]
    public void Allowing_play_again_raises_the_flag_and_leaves_the_notice()
    {
        Started();
        var profile = PlayManager.Instance;
        profile.SetCanPlayGame(false);
        profile.SetCanPlayGame(true);

        Assert.True(profile.GetCanPlayGame());
        Assert.Single(Notices());
    }

    [Fact]
    public void The_button_quits_the_application()
    {
        var engine = Started();
        PlayManager.Instance.SetCanPlayGame(false);
        var button = Notices()[0].GetChild<UiButton>("quitBtn");
        // Tap takes root coordinates, so the button's position inside the notice is first turned
        // into an absolute one, and its centre is hit.
        var (x, y) = button.AbsolutePosition();

        Assert.Same(button, UiRoot.Instance.Tap(x + button.Width / 2, y + button.Height / 2));
        Assert.True(engine.Host.QuitRequested);
    }
}

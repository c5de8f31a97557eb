using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.App;

/// <summary>
/// A run's summary: the component <c>RunSummary</c> over the menu once a game that counted has
/// closed. The game, the score against the best (a new best called out), the levels cleared, the
/// taps, the time played and, when the player did not choose the end, why it came. <c>againBtn</c>
/// plays the same game again through that game's own menu handler (so a closed day opens nothing);
/// <c>closeBtn</c>, and Esc, close it.
/// </summary>
public sealed class RunSummaryView
{
    public const string ComponentName = "RunSummary";

    private readonly RunSummaryLayout _layout;
    private readonly Action _again;

    private RunSummaryView(RunSummaryLayout layout, Action again)
    {
        _layout = layout;
        _again = again;
    }

    internal RunSummaryLayout Layout => _layout;

    public bool IsOpen => !_layout.View.IsDisposed;

    /// <summary>Lays the summary of <paramref name="run"/> over everything shown; <paramref name="again"/> is the game's menu handler.</summary>
    public static RunSummaryView Open(RunSummary run, Action again)
    {
        var view = StartPackage.Open(ComponentName);
        UiMotion.ScreenIn(view);
        var layout = RunSummaryLayout.Bind(view);
        var summary = new RunSummaryView(layout, again);
        summary.Fill(run);
        layout.Close.IsCancel = true;
        layout.Close.OnClick += summary.CloseView;
        layout.Again.OnClick += summary.PlayAgain;
        return summary;
    }

    public void CloseView() => UiMotion.ScreenOut(_layout.View);

    /// <summary>The key of why a run ended that the player did not end, or null.</summary>
    internal static string? ReasonKey(RunEnd end) => end switch
    {
        RunEnd.OutOfLives => "RunSummary/outOfLives",
        RunEnd.VideoSkipped => "RunSummary/videoSkipped",
        RunEnd.VideoFailed => "RunSummary/videoFailed",
        _ => null,
    };

    // The game's name as its screen's title says it.
    private static string TitleKey(GameEntry game) =>
        game == GameCatalog.Block ? "Game/modeBlock"
        : game == GameCatalog.ZodiacSign ? "Game/modeZodiacSign"
        : game == GameCatalog.SolarTerms ? "Game/modeSolarTerms"
        : "Game/modeZodiac";

    private void PlayAgain()
    {
        CloseView();
        _again();
    }

    private void Fill(RunSummary run)
    {
        var l = _layout;
        l.Title.ShowText(TitleKey(run.Game));
        if (ReasonKey(run.End) is { } reason)
        {
            l.Reason.ShowText(reason);
            l.Reason.Visible = true;
        }
        l.Score.Text = Texts.Get("RunSummary/score", ("score", run.Score));
        l.Best.Text = Texts.Get("RunSummary/best", ("best", run.Best));
        l.NewBest.Visible = run.NewBest;
        l.Cleared.Text = Texts.Count("RunSummary/cleared", run.Cleared);
        l.Taps.Text = Texts.Get("RunSummary/taps", ("right", run.Right), ("wrong", run.Wrong));
        l.Played.Text = Texts.Get("RunSummary/played", ("time", StatsFigures.DurationText(run.Played)));
    }
}

/// <summary>The children of <c>RunSummary</c>, bound once by name; wires nothing, so the start-up check runs it on a throwaway copy.</summary>
internal sealed record RunSummaryLayout(
    UiComponent View, UiTextField Title, UiTextField Reason, UiTextField Score, UiTextField Best, UiTextField NewBest,
    UiTextField Cleared, UiTextField Taps, UiTextField Played, UiButton Again, UiButton Close)
{
    public static RunSummaryLayout Bind(UiComponent view) => new(
        view,
        view.GetChild<UiTextField>("title"),
        view.GetChild<UiTextField>("reason"),
        view.GetChild<UiTextField>("score"),
        view.GetChild<UiTextField>("best"),
        view.GetChild<UiTextField>("newBest"),
        view.GetChild<UiTextField>("cleared"),
        view.GetChild<UiTextField>("taps"),
        view.GetChild<UiTextField>("played"),
        view.GetChild<UiButton>("againBtn"),
        view.GetChild<UiButton>("closeBtn"));
}

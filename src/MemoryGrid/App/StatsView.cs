using System.Globalization;
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.App;

/// <summary>
/// The progress screen: the component <c>Stats</c> over the menu, with a choice of the four
/// games (it opens on the game played last) and of all of them, the chart of that game's last
/// runs and its figures (for all games, what adds up across them), or a calm word before the first run. The history is read when the screen first opens, not at
/// start-up. <c>closeBtn</c> closes it, and so does Esc.
/// </summary>
public sealed class StatsView
{
    /// <summary>The package component the progress screen shows.</summary>
    public const string ComponentName = "Stats";

    // The chosen game's button takes the menu's game colours; the others keep the package's.
    private static readonly (UiColor Up, UiColor Over) ChosenColors = (UiColor.FromRgb(0x2E, 0x7D, 0x74), UiColor.FromRgb(0x3A, 0x91, 0x87));

    private readonly StatsLayout _layout;
    private readonly IReadOnlyList<RunRecord> _runs;
    private readonly DateTime _today;
    private readonly (UiColor Up, UiColor Over) _restColors;

    private StatsView(StatsLayout layout, IReadOnlyList<RunRecord> runs, DateTime today)
    {
        _layout = layout;
        _runs = runs;
        _today = today;
        _restColors = (layout.Games[0].UpColor, layout.Games[0].OverColor);
    }

    internal StatsLayout Layout => _layout;

    public bool IsOpen => !_layout.View.IsDisposed;

    /// <summary>The game whose runs are shown; null for all games.</summary>
    public GameEntry? Shown { get; private set; } = GameCatalog.Block;

    /// <summary>Lays the screen over everything shown so far, on the game played last (the first game before any run).</summary>
    public static StatsView Open()
    {
        var view = StartPackage.Open(ComponentName);
        UiMotion.ScreenIn(view);
        var layout = StatsLayout.Bind(view);
        var runs = EngineHost.Current.History.Runs;
        var stats = new StatsView(layout, runs, Device.LocalNow);
        for (var i = 0; i < layout.Games.Count; i++)
        {
            var game = GameCatalog.All[i];
            layout.Games[i].OnClick += () => stats.Show(game);
        }
        layout.All.OnClick += () => stats.Show(null);
        layout.Close.IsCancel = true;
        layout.Close.OnClick += stats.CloseView;
        var last = runs.Count > 0 ? GameCatalog.All.FirstOrDefault(g => g.BestScoreSlot == runs[^1].Game) : null;
        stats.Show(last ?? GameCatalog.Block);
        return stats;
    }

    public void CloseView() => UiMotion.ScreenOut(_layout.View);

    /// <summary>Shows <paramref name="game"/>'s chart and figures (handler of its button).</summary>
    internal void Show(GameEntry? game)
    {
        Shown = game;
        var index = game is null ? StatsLayout.AllTab : GameCatalog.All.ToList().IndexOf(game);
        _layout.GamePages.SelectedIndex = index;
        for (var i = 0; i < _layout.Games.Count; i++)
            (_layout.Games[i].UpColor, _layout.Games[i].OverColor) = i == index ? ChosenColors : _restColors;
        (_layout.All.UpColor, _layout.All.OverColor) = game is null ? ChosenColors : _restColors;
        if (game is null)
        {
            ShowAll();
            return;
        }
        var runs = _runs.Where(r => r.Game == game.BestScoreSlot).ToList();
        var charted = StatsChart.Fill(_layout.Chart, runs);
        if (runs.Count == 0)
        {
            _layout.State.SelectedIndex = StatsLayout.EmptyPage;
            return;
        }
        _layout.State.SelectedIndex = StatsLayout.FiguresPage;
        var figures = StatsFigures.Of(_runs, game.BestScoreSlot, _today);
        _layout.ChartTitle.Text = Texts.Count("Stats/chartTitle", charted.Length);
        _layout.ChartBest.Text = Texts.Get("Stats/chartBest", ("score", charted.Max(r => r.Score)));
        _layout.Best.Text = figures.BestScore.ToString(CultureInfo.InvariantCulture);
        _layout.Level.Text = Texts.Get("Stats/levelReached", ("level", figures.HighestLevel));
        ShowSums(figures);
    }

    /// <summary>
    /// What adds up across the four games: runs, time, accuracy, the weeks and the streak. No best,
    /// level or chart: the games score on scales of their own.
    /// </summary>
    private void ShowAll()
    {
        if (_runs.Count == 0)
        {
            _layout.State.SelectedIndex = StatsLayout.EmptyPage;
            return;
        }
        _layout.State.SelectedIndex = StatsLayout.AllPage;
        ShowSums(StatsFigures.Of(_runs, null, _today));
    }

    private void ShowSums(StatsFigures figures)
    {
        _layout.Runs.Text = Texts.Count("Stats/runCount", figures.Runs);
        _layout.PlayTime.Text = figures.PlayTimeText;
        _layout.Accuracy.Text = figures.AccuracyText;
        _layout.Week.Text = Texts.Get("Stats/weeks", ("thisWeek", figures.ThisWeek), ("lastWeek", figures.LastWeek));
        _layout.Streak.Text = Texts.Count("Stats/days", figures.CurrentStreak);
        _layout.LongestStreak.Text = Texts.Count("Stats/days", figures.LongestStreak);
    }
}

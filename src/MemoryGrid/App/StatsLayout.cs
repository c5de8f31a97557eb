using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.App;

/// <summary>
/// The children of <c>Stats</c> the progress screen uses, bound once by name: a button
/// <c>game1</c> to <c>game4</c> per game of the catalog (by its best-score slot) and <c>gameAll</c>,
/// shown chosen by the controller <c>game</c>; the controller <c>state</c> (page 0 a game's figures,
/// page 1 the empty state, page 2 the figures of all games); the chart <c>chart</c>; the figures' texts; and <c>closeBtn</c>.
/// </summary>
internal sealed record StatsLayout(
    UiComponent View, IReadOnlyList<UiButton> Games, UiButton All, UiController GamePages, UiController State, UiComponent Chart,
    UiTextField ChartTitle, UiTextField ChartBest, UiTextField Runs, UiTextField PlayTime, UiTextField Best, UiTextField Level,
    UiTextField Accuracy, UiTextField Week, UiTextField Streak, UiTextField LongestStreak, UiButton Close)
{
    public const int FiguresPage = 0;
    public const int EmptyPage = 1;

    /// <summary>The page of <c>state</c> for all games: the figures that add up across them, no best, level or chart.</summary>
    public const int AllPage = 2;

    /// <summary>The page of <c>game</c> that marks <c>gameAll</c> chosen.</summary>
    public const int AllTab = 4;

    /// <summary>Wires nothing: the start-up check runs it on a throwaway copy.</summary>
    public static StatsLayout Bind(UiComponent view) => new(
        view,
        [.. GameCatalog.All.Select(game => view.GetChild<UiButton>(GameButton(game)))],
        view.GetChild<UiButton>("gameAll"),
        view.Controller("game"),
        view.Controller("state"),
        view.GetChild<UiComponent>("chart"),
        view.GetChild<UiTextField>("chartTitle"),
        view.GetChild<UiTextField>("chartBest"),
        view.GetChild<UiTextField>("runs"),
        view.GetChild<UiTextField>("playTime"),
        view.GetChild<UiTextField>("best"),
        view.GetChild<UiTextField>("level"),
        view.GetChild<UiTextField>("accuracy"),
        view.GetChild<UiTextField>("week"),
        view.GetChild<UiTextField>("streak"),
        view.GetChild<UiTextField>("longestStreak"),
        view.GetChild<UiButton>("closeBtn"));

    public static string GameButton(GameEntry game) => "game" + game.BestScoreSlot.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

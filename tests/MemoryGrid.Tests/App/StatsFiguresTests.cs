/*
 * Checks the arithmetic behind the progress screen with runs written out by hand. StatsFigures.Of
 * takes a history, a game or null for all games, and the current time, and returns the figures;
 * its text properties and DurationText turn them into what is shown. StatsChart.Fill draws scores
 * as bars on a chart component created from the shipped package, replacing what an earlier fill
 * left. Runs, time, taps and weeks follow the game asked for, while both streaks count the days of
 * every game. The fixed History serves several tests, so a run added to it changes the expected
 * numbers in each of them.
 */
using MemoryGrid.App;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.App;

/// <summary>The progress screen's figures and chart for a small known history.</summary>
public sealed class StatsFiguresTests
{
    /// <summary>
    /// The end is the start plus the seconds. The date is read in one fixed format and the
    /// invariant culture, so the machine's settings do not matter.
    /// </summary>
    private static RunRecord Run(string start, int seconds, int score, int game = 1, int level = 1, int right = 0, int wrong = 0)
    {
        var at = DateTime.ParseExact(start, "yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        return new RunRecord(game, at, at.AddSeconds(seconds), score, level, 0, right, wrong, 0);
    }

    // Days with a run: 20–23 January (the star signs), 25–26, 28, then 30 January to 1 February
    // across the month's end (the 31st by the animals alone); the 24th, 27th and 29th are missed.
    private static readonly RunRecord[] History =
    [
        Run("2023-01-20 09:00", 60, 40, game: 4),
        Run("2023-01-21 09:00", 60, 40, game: 4),
        Run("2023-01-22 09:00", 60, 40, game: 4),
        Run("2023-01-23 23:59", 60, 40, game: 4),
        Run("2023-01-25 08:00", 95, 100, level: 1, right: 1, wrong: 3),
        Run("2023-01-26 20:00", 125, 200, level: 2, right: 3, wrong: 3),
        Run("2023-01-28 12:00", 300, 300, level: 3, right: 6, wrong: 3),
        Run("2023-01-30 07:30", 3600, 500, level: 5, right: 15, wrong: 3),
        Run("2023-01-31 18:00", 60, 90, game: 2),
        Run("2023-02-01 10:00", 90, 410, level: 4, right: 10, wrong: 2),
    ];

    [Fact]
    public void The_figures_of_one_game_on_a_Wednesday()
    {
        // Game 1 has five runs: 95 + 125 + 300 + 3600 + 90 = 4210 seconds, and 35 right taps out
        // of 49. Two runs fall in the week from Monday 30 January and three in the week before.
        // The streak of 3 needs the 31st, on which another game was played.
        var figures = StatsFigures.Of(History, 1, new DateTime(2023, 2, 1, 21, 0, 0));

        Assert.Equal(new StatsFigures(5, TimeSpan.FromSeconds(4210), 500, 5, 35, 49, 2, 3, 3, 4), figures);
        // 35 / 49 is 71.42…, cut to one decimal. The 4210 seconds are 1 hour, 10 minutes and 10
        // seconds, and the last ten are dropped.
        Assert.Equal("71.4%", figures.AccuracyText);
        Assert.Equal("1 小时 10 分", figures.PlayTimeText);
    }

    /// <summary>
    /// The value is cut, not rounded to the nearest, so 2 of 3 gives 66.6 and not 66.7. A full 100
    /// is shown without a decimal and must mean that no tap was wrong.
    /// </summary>
    [Theory]
    [InlineData(304, 1, "99.6%")] // 99.67: one wrong tap in 305 is no 100 %
    [InlineData(9999, 1, "99.9%")] // 99.99
    [InlineData(1, 0, "100%")]
    [InlineData(2, 1, "66.6%")]
    [InlineData(1, 2, "33.3%")]
    [InlineData(1, 999, "0.1%")]
    [InlineData(1, 9999, "0.0%")] // 0.01: rounds down too
    [InlineData(0, 1, "0.0%")]
    public void The_accuracy_rounds_down_and_shows_one_decimal_under_a_hundred(int right, int wrong, string shown)
    {
        var figures = StatsFigures.Of([Run("2023-01-25 08:00", 60, 10, right: right, wrong: wrong)], 1, new DateTime(2023, 2, 1));

        Assert.Equal(shown, figures.AccuracyText);
    }

    [Fact]
    public void All_games_add_up_runs_time_taps_and_weeks_across_the_four_games()
    {
        // The other games add five runs of 60 seconds, 4210 + 300 = 4510, and no taps. The run on
        // Monday the 23rd makes last week 4, and the one on the 22nd stays out, so weeks begin on
        // Monday.
        var figures = StatsFigures.Of(History, null, new DateTime(2023, 2, 1, 21, 0, 0));

        Assert.Equal((10, TimeSpan.FromSeconds(4510), 35L, 49L, 3, 4, 3, 4), (figures.Runs, figures.PlayTime, figures.RightTaps, figures.JudgedTaps, figures.ThisWeek, figures.LastWeek, figures.CurrentStreak, figures.LongestStreak));
        Assert.Equal("71.4%", figures.AccuracyText);
    }

    /// <summary>
    /// Counting starts from the given day or the one before it and goes back, so runs later in the
    /// history do not matter: on 24 January the streak is the 20th to the 23rd. The run of 23:59
    /// ends on the 24th but counts for the day it started, or the longest streak would not be 4.
    /// </summary>
    [Theory]
    [InlineData("2023-02-01", 3)] // played today
    [InlineData("2023-02-02", 3)] // not yet today: the streak holds until the day is over
    [InlineData("2023-02-03", 0)] // a day missed
    [InlineData("2023-01-27", 2)] // the day after the 26th
    [InlineData("2023-01-24", 4)]
    public void The_current_streak_ends_today_or_yesterday_and_counts_every_game(string today, int streak)
    {
        var figures = StatsFigures.Of(History, 1, DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal((streak, 4), (figures.CurrentStreak, figures.LongestStreak));
    }

    /// <summary>
    /// DateTime cannot step past either end of its range and throws, so the longest streak must be
    /// found without asking for a neighbour that does not exist. Seen from 2026, neither pair
    /// touches today or yesterday, hence the current streak of 0.
    /// </summary>
    [Theory]
    [InlineData("9999-12-30 10:00", "9999-12-31 10:00")] // the day after the last has no date
    [InlineData("0001-01-01 10:00", "0001-01-02 10:00")] // nor the day before the first
    public void Runs_on_the_calendars_last_or_first_days_count_in_the_streak(string first, string second)
    {
        var figures = StatsFigures.Of([Run(first, 60, 10), Run(second, 60, 20)], 1, new DateTime(2026, 12, 25));

        Assert.Equal((2, 0, 2), (figures.Runs, figures.CurrentStreak, figures.LongestStreak));
    }

    /// <summary>
    /// Hours are the largest unit and do not turn into days: 90061 seconds are 25 hours, 1 minute
    /// and 1 second, shown without the second. A smaller unit of zero is still written out.
    /// </summary>
    [Theory]
    [InlineData(0, "0 秒")]
    [InlineData(59, "59 秒")]
    [InlineData(60, "1 分 0 秒")]
    [InlineData(3599, "59 分 59 秒")]
    [InlineData(3600, "1 小时 0 分")]
    [InlineData(90061, "25 小时 1 分")]
    public void Play_time_reads_in_its_two_largest_units(int seconds, string text)
    {
        Assert.Equal(text, StatsFigures.DurationText(TimeSpan.FromSeconds(seconds)));
    }

    private static readonly DateTime First = DateTime.MinValue, Last = new(9999, 12, 31, 23, 59, 59);

    /// <summary>
    /// Lasts one minute, so the pairs of these runs below come to 2 minutes of play.
    /// </summary>
    private static RunRecord Taps(int right, int wrong, int score = 0) => new(1, new DateTime(2023, 1, 15, 8, 0, 0), new DateTime(2023, 1, 15, 8, 1, 0), score, 1, 0, right, wrong, 0);

    /// <summary>
    /// Has a score of 10 and one right tap, so a run whose length is not counted still shows a best
    /// of 10 and an accuracy of 100 %.
    /// </summary>
    private static RunRecord Lasting(DateTime start, DateTime end) => new(1, start, end, 10, 1, 0, 1, 0, 0);

    /// <summary>What a history file can hold, at its extremes: every figure still reads, none negative, none overflowing.</summary>
    public static TheoryData<string, RunRecord[], string, string, int> Extremes => new()
    {
        // the fixture, its runs, then the play time, the accuracy and the best score shown
        { "three runs from the first day to the last", [Lasting(First, Last), Lasting(First, Last), Lasting(First, Last)], "0 秒", "100%", 10 },
        { "a run that ends before it starts", [Lasting(Last, First), Lasting(new(2023, 1, 15, 8, 0, 0), new(2023, 1, 15, 8, 1, 35))], "1 分 35 秒", "100%", 10 },
        { "a run of a whole day", [Lasting(new(2023, 1, 15, 8, 0, 0), new(2023, 1, 16, 8, 0, 0))], "24 小时 0 分", "100%", 10 },
        { "a run of a day and a second", [Lasting(new(2023, 1, 15, 8, 0, 0), new(2023, 1, 16, 8, 0, 1))], "0 秒", "100%", 10 },
        { "right taps near the 32-bit limit", [Taps(int.MaxValue, 0), Taps(int.MaxValue, 0)], "2 分 0 秒", "100%", 0 },
        { "wrong taps near the 32-bit limit", [Taps(0, int.MaxValue), Taps(0, int.MaxValue)], "2 分 0 秒", "0.0%", 0 },
        { "both near the limit, half right", [Taps(int.MaxValue, int.MaxValue), Taps(int.MaxValue, int.MaxValue)], "2 分 0 秒", "50.0%", 0 },
        { "the highest score", [Taps(0, 0, int.MaxValue), Taps(0, 0, 5)], "2 分 0 秒", "—", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void Any_history_gives_figures_that_read(string fixture, RunRecord[] runs, string playTime, string accuracy, int best)
    {
        // A run adds play time when it lasts from nothing up to 24 hours; one that ends before it
        // starts, or is a second over the day, adds none. Two counts of int.MaxValue come to
        // 4,294,967,294, more than an int holds, so the tap sums have to be long.
        var figures = StatsFigures.Of(runs, 1, new DateTime(2023, 1, 18));

        // The figures are compared inside Assert.True so that a failure can name the fixture and
        // print them in full.
        Assert.True((playTime, accuracy, best) == (figures.PlayTimeText, figures.AccuracyText, figures.BestScore), $"{fixture}: {figures}");
        Assert.InRange(figures.RightTaps, 0, figures.JudgedTaps);
    }

    [Fact]
    public void A_game_without_judged_taps_has_no_accuracy_yet()
    {
        // Game 2 has a run but no taps: the dash keeps "nothing judged" apart from an accuracy of
        // 0.0 %.
        Assert.Equal("—", StatsFigures.Of(History, 2, new DateTime(2023, 2, 1)).AccuracyText);
    }

    [Fact]
    public void The_chart_has_one_bar_per_run_of_the_last_thirty_oldest_left_in_proportion_to_the_score_the_best_marked()
    {
        var chart = Chart();
        // Runs score ten times their number, except 20 and 33 with 900 each. The last thirty are
        // runs 6 to 35, so bar n is run n + 5.
        var runs = Enumerable.Range(1, 35).Select(i => Run("2023-01-01 08:00", 60, i == 20 || i == 33 ? 900 : i * 10)).ToArray();

        StatsChart.Fill(chart, runs);
        // The second fill must replace the first: 30 bars, one mark and one axis are expected
        // below, not twice as many.
        StatsChart.Fill(chart, runs); // filled again, as when the player comes back to the game

        var bars = Bars(chart);
        Assert.Equal(30, bars.Length);
        Assert.Equal(Enumerable.Range(1, 30).Select(i => "bar" + i), bars.Select(b => b.Name));
        Assert.True(bars.Zip(bars.Skip(1)).All(p => p.First.X < p.Second.X));
        // Bar 15 is run 20, the first of the two at 900: the tallest, and the one marked.
        var tallest = bars.Max(b => b.Height);
        Assert.Equal(290, tallest);
        // Run 6 scored 60, so 290 × 60 / 900 = 19.33, rounded to 19.
        Assert.Equal(MathF.Round(290 * 60 / 900f), bars[0].Height); // run 6
        // Y grows downwards, so every bar's lower edge lies on the chart's lower edge.
        Assert.All(bars, b => Assert.Equal(chart.Height, b.Y + b.Height));
        Assert.Equal([15], bars.Select((b, i) => (b, i)).Where(p => p.b.Color == StatsChart.BestColor).Select(p => p.i + 1));
        Assert.Equal(StatsChart.BarColor, bars[27].Color); // run 33 ties the best but does not take its mark
        var mark = Assert.Single(chart.Children, c => c.Name == "bestMark");
        Assert.Equal(bars[14].X, mark.X);
        // The mark's lower edge stays above the top of the bar.
        Assert.True(mark.Y + mark.Height < bars[14].Y);
        Assert.Single(chart.Children, c => c.Name == "axis");
    }

    [Fact]
    public void Runs_of_no_score_still_stand_as_low_bars_and_no_runs_leave_the_chart_bare()
    {
        var chart = Chart();
        // With a best of 0 there is no proportion to take, so each bar gets a height of 4 and the
        // run can still be seen.
        StatsChart.Fill(chart, [Run("2023-01-01 08:00", 60, 0), Run("2023-01-02 08:00", 60, 0)]);
        Assert.All(Bars(chart), b => Assert.Equal(4, b.Height));

        StatsChart.Fill(chart, []);
        Assert.Empty(Bars(chart));
        Assert.DoesNotContain(chart.Children, c => c.Name == "bestMark");
    }

    private static UiComponent Chart() => UiPackage.Load(UiPackages.PackagePath("Start")).CreateObject("StatsChart");

    /// <summary>
    /// Picks the bars by the start of their name, which leaves out the axis and the best mark.
    /// </summary>
    private static UiGraph[] Bars(UiComponent chart) =>
        [.. chart.Children.OfType<UiGraph>().Where(c => c.Name.StartsWith("bar", StringComparison.Ordinal))];
}

using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.App;

/// <summary>
/// What the progress screen says of one game, from the runs kept, as of one local day: how much
/// was played, the best, how sure the taps were, this week against the one before (weeks begin
/// on Monday) and the streak of days with a run in a row, which counts every game.
/// </summary>
internal sealed record StatsFigures(
    int Runs, TimeSpan PlayTime, int BestScore, int HighestLevel, long RightTaps, long JudgedTaps,
    int ThisWeek, int LastWeek, int CurrentStreak, int LongestStreak)
{
    /// <param name="game">The game's best-score slot, or null for all games; the streak counts the runs of every game.</param>
    public static StatsFigures Of(IReadOnlyList<RunRecord> runs, int? game, DateTime today)
    {
        today = today.Date;
        var monday = today.AddDays(-(((int)today.DayOfWeek + 6) % 7));
        int count = 0, best = 0, level = 0, thisWeek = 0, lastWeek = 0;
        // Each count may be near the 32-bit limit: 64 bits hold the sum of any history.
        long right = 0, judged = 0;
        // A run counts a day at most: the few hundred thousand runs a history can hold sum to far below TimeSpan's limit.
        var playTime = TimeSpan.Zero;
        // Days as numbers, so a run on the calendar's first or last day (a file edited by hand, a
        // clock gone wrong) still has neighbours to look at without leaving the calendar.
        var days = new HashSet<int>();
        var lastDay = -1;
        foreach (var run in runs)
        {
            // Runs come in the order played, most of a day's together: one look per day.
            var runDay = DateOnly.FromDateTime(run.Start).DayNumber;
            if (runDay != lastDay)
                days.Add(lastDay = runDay);
            if (game is { } slot && run.Game != slot)
                continue;
            count++;
            playTime += run.Duration;
            best = Math.Max(best, run.Score);
            level = Math.Max(level, run.Level);
            right += run.Right;
            judged += (long)run.Right + run.Wrong;
            var day = run.Start.Date;
            if (day >= monday && day < monday.AddDays(7))
                thisWeek++;
            else if (day >= monday.AddDays(-7) && day < monday)
                lastWeek++;
        }
        var (current, longest) = Streaks(days, DateOnly.FromDateTime(today).DayNumber);
        return new StatsFigures(count, playTime, best, level, right, judged, thisWeek, lastWeek, current, longest);
    }

    /// <summary>
    /// Days in a row with a run: the current streak ends today, or yesterday while today has had
    /// no run yet (it is not broken before the day is over); the longest anywhere.
    /// </summary>
    private static (int Current, int Longest) Streaks(HashSet<int> days, int today)
    {
        var longest = 0;
        foreach (var day in days)
        {
            if (days.Contains(day - 1))
                continue;
            var length = 1;
            while (days.Contains(day + length))
                length++;
            longest = Math.Max(longest, length);
        }
        var end = days.Contains(today) ? today : today - 1;
        var current = 0;
        while (days.Contains(end - current))
            current++;
        return (current, longest);
    }

    /// <summary>
    /// Right taps of all judged, rounded down: 100% only with no wrong tap, and one decimal under
    /// it (99.6%), so one wrong tap in hundreds still shows; a dash before any tap was judged.
    /// </summary>
    public string AccuracyText
    {
        get
        {
            if (JudgedTaps == 0)
                return "—";
            if (RightTaps >= JudgedTaps)
                return "100%";
            // In tenths of a percent, in 128 bits: the sums may be near the 64-bit limit's far side of a thousand.
            var tenths = (long)((Int128)RightTaps * 1000 / JudgedTaps);
            return string.Create(CultureInfo.InvariantCulture, $"{tenths / 10}.{tenths % 10}%");
        }
    }

    public string PlayTimeText => DurationText(PlayTime);

    /// <summary>"45 秒", "12 分 5 秒", "3 小时 20 分" ("7 min 13 s"): the two largest units that matter.</summary>
    public static string DurationText(TimeSpan time)
    {
        var seconds = (long)time.TotalSeconds;
        if (seconds < 60)
            return Texts.Get("Time/seconds", ("seconds", seconds));
        if (seconds < 3600)
            return Texts.Get("Time/minutes", ("minutes", seconds / 60), ("seconds", seconds % 60));
        return Texts.Get("Time/hours", ("hours", seconds / 3600), ("minutes", seconds / 60 % 60));
    }
}

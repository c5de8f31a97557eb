namespace MemoryGrid.Platform.Engine;

/// <summary>
/// One run of a game, from its first turn to its end, as the history keeps it.
/// <paramref name="Game"/> is the game's best-score slot (1 to 4); <paramref name="Start"/> and
/// <paramref name="End"/> are local times; <paramref name="Level"/> is the highest level counter
/// reached; <paramref name="Right"/> and <paramref name="Wrong"/> count the taps judged.
/// </summary>
public readonly record struct RunRecord(
    int Game, DateTime Start, DateTime End, int Score, int Level, int Cleared, int Right, int Wrong, int Revives)
{
    /// <summary>The longest a run can last; a longer one is a clock gone wrong or a file edited by hand.</summary>
    public static readonly TimeSpan LongestDuration = TimeSpan.FromDays(1);

    /// <summary>
    /// How long the run lasted; nothing when its end is before its start (the player's clock set
    /// back meanwhile) or more than <see cref="LongestDuration"/> after it, so a sum of runs never overflows.
    /// </summary>
    public TimeSpan Duration => End > Start && End - Start <= LongestDuration ? End - Start : TimeSpan.Zero;
}

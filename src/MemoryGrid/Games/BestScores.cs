using MemoryGrid.Player;

namespace MemoryGrid.Games;

/// <summary>The profile's four best-score slots by number: 1 the block game, 2 to 4 the themed games.</summary>
internal static class BestScores
{
    public static int Get(int slot) => slot switch
    {
        1 => PlayManager.Instance.GetGameScore1(),
        2 => PlayManager.Instance.GetGameScore2(),
        3 => PlayManager.Instance.GetGameScore3(),
        4 => PlayManager.Instance.GetGameScore4(),
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "best-score slots are 1 to 4"),
    };

    public static void Set(int slot, int score)
    {
        switch (slot)
        {
            case 1: PlayManager.Instance.SetGameScore1(score); break;
            case 2: PlayManager.Instance.SetGameScore2(score); break;
            case 3: PlayManager.Instance.SetGameScore3(score); break;
            case 4: PlayManager.Instance.SetGameScore4(score); break;
            default: throw new ArgumentOutOfRangeException(nameof(slot), slot, "best-score slots are 1 to 4");
        }
    }

    /// <summary>Stores <paramref name="score"/> only when it beats the stored best; a tie leaves it.</summary>
    public static void Offer(int slot, int score)
    {
        if (score > Get(slot))
            Set(slot, score);
    }
}

using MemoryGrid.Player;

namespace MemoryGrid.Games;

/// <summary>The profile's best scores of the games, by the slot each game's catalog row names.</summary>
internal static class BestScores
{
    public static int Get(GameEntry game) => PlayManager.Instance.GetGameScore(game.BestScoreSlot);

    /// <summary>Stores <paramref name="score"/> only when it beats the stored best; a tie leaves it.</summary>
    public static bool Offer(GameEntry game, int score)
    {
        if (score <= Get(game))
            return false;
        PlayManager.Instance.SetGameScore(game.BestScoreSlot, score);
        return true;
    }
}

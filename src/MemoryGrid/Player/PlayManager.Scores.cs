using System.Globalization;
using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Player;

// Best scores, one slot per game (the game catalog says which game has which slot); a new slot is
// a key, a field and a case here. The setters store whatever they are given: the game screens
// compare first.
public sealed partial class PlayManager
{
    public const string GAME_HIGH_SCORE1 = "GAME_HIGH_SCORE1";
    public const string GAME_HIGH_SCORE2 = "GAME_HIGH_SCORE2";
    public const string GAME_HIGH_SCORE3 = "GAME_HIGH_SCORE3";
    public const string GAME_HIGH_SCORE4 = "GAME_HIGH_SCORE4";

    /// <summary>Best-score slots are 1 to this.</summary>
    public const int BestScoreSlots = 4;

    private int _score1;
    private int _score2;
    private int _score3;
    private int _score4;

    public int GetGameScore1() => GetGameScore(1);

    public int GetGameScore2() => GetGameScore(2);

    public int GetGameScore3() => GetGameScore(3);

    public int GetGameScore4() => GetGameScore(4);

    public void SetGameScore1(int score) => SetGameScore(1, score);

    public void SetGameScore2(int score) => SetGameScore(2, score);

    public void SetGameScore3(int score) => SetGameScore(3, score);

    public void SetGameScore4(int score) => SetGameScore(4, score);

    /// <summary>The best score kept in <paramref name="slot"/> (1 to <see cref="BestScoreSlots"/>).</summary>
    public int GetGameScore(int slot) => Best(slot, out _);

    /// <summary>
    /// Keeps <paramref name="score"/> as the best of <paramref name="slot"/> and flushes it at once:
    /// it is the one thing a player would miss after a crash.
    /// </summary>
    public void SetGameScore(int slot, int score)
    {
        Best(slot, out var key) = score;
        LocalStorage.SetInt(key, score);
        LocalStorage.Flush();
    }

    private void LoadBestScores()
    {
        for (var slot = 1; slot <= BestScoreSlots; slot++)
        {
            ref var best = ref Best(slot, out var key);
            best = LocalStorage.GetInt(key);
        }
    }

    // The one place that ties a slot to its field and its storage key.
    private ref int Best(int slot, out string key)
    {
        switch (slot)
        {
            case 1: key = GAME_HIGH_SCORE1; return ref _score1;
            case 2: key = GAME_HIGH_SCORE2; return ref _score2;
            case 3: key = GAME_HIGH_SCORE3; return ref _score3;
            case 4: key = GAME_HIGH_SCORE4; return ref _score4;
            default:
                throw new ArgumentOutOfRangeException(nameof(slot), slot,
                    string.Create(CultureInfo.InvariantCulture, $"best-score slots are 1 to {BestScoreSlots}"));
        }
    }
}

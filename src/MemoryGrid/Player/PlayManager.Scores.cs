using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Player;

// Best scores. The setters store whatever they are given: the game screens compare first.
public sealed partial class PlayManager
{
    public int GetGameScore1() => _score1;

    public int GetGameScore2() => _score2;

    public int GetGameScore3() => _score3;

    public int GetGameScore4() => _score4;

    public void SetGameScore1(int score) => Store(ref _score1, GAME_HIGH_SCORE1, score);

    public void SetGameScore2(int score) => Store(ref _score2, GAME_HIGH_SCORE2, score);

    public void SetGameScore3(int score) => Store(ref _score3, GAME_HIGH_SCORE3, score);

    public void SetGameScore4(int score) => Store(ref _score4, GAME_HIGH_SCORE4, score);

    // A best score is flushed at once: it is the one thing a player would miss after a crash.
    private static void Store(ref int field, string key, int score)
    {
        field = score;
        LocalStorage.SetInt(key, score);
        LocalStorage.Flush();
    }
}

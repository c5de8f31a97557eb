using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Player;

// The reduce-motion choice: off unless the player turned it on, kept across launches beside sound.
public sealed partial class PlayManager
{
    /// <summary>1 reduces motion (nothing moves), 0 or missing leaves it on. Any other stored number counts as 1.</summary>
    public const string REDUCE_MOTION = "REDUCE_MOTION";

    public bool GetReduceMotion() => LocalStorage.GetInt(REDUCE_MOTION, 0) != 0;

    /// <summary>Stored at once, as the sound switch is.</summary>
    public void SetReduceMotion(bool reduce)
    {
        LocalStorage.SetInt(REDUCE_MOTION, reduce ? 1 : 0);
        LocalStorage.Flush();
    }
}

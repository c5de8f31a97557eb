namespace MemoryGrid.Games;

/// <summary>
/// The menu a game screen lies over. The screen calls <see cref="RefreshView"/> when it
/// closes, so the menu shows the best scores the game may have raised.
/// </summary>
public interface IMainView
{
    void RefreshView();

    /// <summary>
    /// The run ended without the player choosing to end it (a video not watched to its reward, or
    /// one that failed): the menu says <paramref name="why"/> until the next game opens. Called
    /// just before the screen closes.
    /// </summary>
    void RunEnded(string why);
}

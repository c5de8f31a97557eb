namespace MemoryGrid.Games;

/// <summary>
/// The menu a game screen lies over. The screen calls <see cref="RefreshView"/> when it
/// closes, so the menu shows the best scores the game may have raised.
/// </summary>
public interface IMainView
{
    void RefreshView();
}

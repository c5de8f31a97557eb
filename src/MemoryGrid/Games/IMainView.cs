namespace MemoryGrid.Games;

/// <summary>
/// The menu a game screen lies over. The screen calls <see cref="RefreshView"/> when it
/// closes, so the menu shows the best scores the game may have raised.
/// </summary>
public interface IMainView
{
    void RefreshView();

    /// <summary>
    /// A run that counts is over and its screen has closed, whichever way (返回, 返回菜单, a video
    /// skipped or failed): the menu may sum it up over itself. Not called for a run that does not count.
    /// </summary>
    void RunOver(RunSummary run);
}

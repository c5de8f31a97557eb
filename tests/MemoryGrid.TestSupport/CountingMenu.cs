using MemoryGrid.Games;

namespace MemoryGrid.TestSupport;

/// <summary>
/// Counts how often a closing screen asked the menu to re-read the scores, and passes the
/// request on to the real menu when there is one.
/// </summary>
public sealed class CountingMenu(IMainView? menu = null) : IMainView
{
    public int Refreshes { get; private set; }

    /// <summary>What the closing screens said of the runs that ended without the player's choice, in order.</summary>
    public List<string> RunEnds { get; } = [];

    public void RefreshView()
    {
        Refreshes++;
        menu?.RefreshView();
    }

    public void RunEnded(string why)
    {
        RunEnds.Add(why);
        menu?.RunEnded(why);
    }
}

using MemoryGrid.Games;

namespace MemoryGrid.TestSupport;

/// <summary>
/// Counts how often a closing screen asked the menu to re-read the scores, keeps the summaries of
/// the runs it was handed, and passes both on to the real menu when there is one.
/// </summary>
public sealed class CountingMenu(IMainView? menu = null) : IMainView
{
    public int Refreshes { get; private set; }

    /// <summary>The summaries of the runs that ended, in order.</summary>
    public List<RunSummary> Runs { get; } = [];

    public void RefreshView()
    {
        Refreshes++;
        menu?.RefreshView();
    }

    public void RunOver(RunSummary run)
    {
        Runs.Add(run);
        menu?.RunOver(run);
    }
}

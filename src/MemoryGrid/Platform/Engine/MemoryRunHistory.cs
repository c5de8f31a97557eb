namespace MemoryGrid.Platform.Engine;

/// <summary>A history that lives only in memory: for tests, and for an engine started without a data folder.</summary>
public sealed class MemoryRunHistory : IRunHistory
{
    private readonly List<RunRecord> _runs = [];

    public IReadOnlyList<RunRecord> Runs => _runs;

    public void Append(RunRecord run) => _runs.Add(run);
}

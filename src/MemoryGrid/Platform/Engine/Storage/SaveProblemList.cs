namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The causes of failed writes met this launch, each once in the order met: shared by the saves
/// and the history, so that a full disk is told the player once whichever write met it first.
/// </summary>
internal sealed class SaveProblemList
{
    private readonly List<SaveProblem> _problems = [];

    public IReadOnlyList<SaveProblem> Items => _problems;

    public void Raise(SaveProblem problem)
    {
        if (!_problems.Contains(problem))
            _problems.Add(problem);
    }
}

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// A store that can tell why saving does not work, for the screen to tell the player. Read on
/// the main thread, like the store itself.
/// </summary>
public interface ISaveProblemSource
{
    /// <summary>Each cause met since the launch, once, in the order met; it only grows.</summary>
    IReadOnlyList<SaveProblem> SaveProblems { get; }
}

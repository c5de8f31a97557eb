namespace MemoryGrid.Platform.Engine;

/// <summary>
/// The runs played on this computer, oldest first. Used from the main thread only; neither call
/// throws, since a history that cannot be kept must not stop a game.
/// </summary>
public interface IRunHistory
{
    /// <summary>Keeps a run that has just ended.</summary>
    void Append(RunRecord run);

    /// <summary>Every run kept, oldest first; read when first asked for, not at start-up.</summary>
    IReadOnlyList<RunRecord> Runs { get; }
}

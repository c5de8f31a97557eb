namespace MemoryGrid.Runtime;

/// <summary>
/// The step-sequence host: the one persistent behaviour on which every timed step
/// sequence of the game runs, since the screens are UI objects and cannot run their own.
/// </summary>
public sealed class CoroutineSingleton : Singleton<CoroutineSingleton>
{
    public void StopAllCoroutine() => StopAllSequences();
}

namespace MemoryGrid.Tests.Support;

/// <summary>
/// Tests that touch the running engine or any process-wide game state (singletons, the
/// event bus, the timer service) belong to this collection, which never runs in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}

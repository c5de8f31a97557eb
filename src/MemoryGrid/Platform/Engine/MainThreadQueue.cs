using System.Collections.Concurrent;

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// Actions posted from any thread, run on the main thread in posting order during the
/// next frame update. An action posted while the queue drains waits for the next frame,
/// so a handler that posts again cannot starve the frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    public int Count => _actions.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Enqueue(action);
    }

    internal void Drain(EngineLog log)
    {
        var pending = _actions.Count;
        while (pending-- > 0 && _actions.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                log.Exception("posted action", ex);
            }
        }
    }
}

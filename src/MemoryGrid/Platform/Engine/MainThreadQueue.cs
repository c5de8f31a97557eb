using System.Collections.Concurrent;

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// Actions posted from any thread, run on the main thread in posting order during the
/// next frame update. An action posted while the queue drains waits for the next frame,
/// so a handler that posts again cannot starve the frame. A host that sleeps between frames sets
/// <see cref="Waker"/>, and every post wakes it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    public int Count => _actions.Count;

    /// <summary>Called after every post, on the posting thread: the host's way to end its sleep at once.</summary>
    public Action? Waker { get; set; }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Enqueue(action);
        Waker?.Invoke();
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

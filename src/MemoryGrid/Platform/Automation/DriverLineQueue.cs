using System.Collections.Concurrent;

namespace MemoryGrid.Platform.Automation;

/// <summary>
/// The driver's lines, read from <paramref name="input"/> on a thread of their own, so the thread
/// that carries them out can stop waiting for one (a quit, a frame due) that may never come. A few
/// lines are held ahead; the input is read no further until they are taken.
/// </summary>
public sealed class DriverLineQueue
{
    private readonly BlockingCollection<DriverLine> _lines = new(boundedCapacity: 64);

    public DriverLineQueue(Stream input)
    {
        var reader = new Thread(() =>
        {
            try
            {
                // Bounded reads: an endless line costs a megabyte, not the machine's memory.
                var lines = new DriverLineReader(input);
                while (lines.TryRead(out var line))
                    _lines.Add(line);
            }
            finally
            {
                _lines.CompleteAdding();
            }
        })
        {
            // Blocked on a read, it must not keep the process alive once the session is over.
            IsBackground = true,
            Name = "driver stdin",
        };
        reader.Start();
    }

    /// <summary>True once the input has ended and every line was taken.</summary>
    public bool IsCompleted => _lines.IsCompleted;

    /// <summary>The next line within <paramref name="milliseconds"/> (<see cref="Timeout.Infinite"/> to wait for it); false at the end of the input or when the time is up.</summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled while waiting.</exception>
    public bool TryTake(out DriverLine line, int milliseconds, CancellationToken cancel = default) => _lines.TryTake(out line, milliseconds, cancel);
}

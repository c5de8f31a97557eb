namespace MemoryGrid.Platform.Engine;

/// <summary>Keeps every line in memory; tests and the driver read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = [];
    private readonly Lock _lock = new();

    public void Write(LogLevel level, string line)
    {
        lock (_lock)
            _lines.Add((level, line));
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Snapshot()
    {
        lock (_lock)
            return [.. _lines];
    }

    public IReadOnlyList<string> Lines => [.. Snapshot().Select(l => l.Line)];

    /// <summary>The lines written since the last call, for the driver's log command.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> TakeAll()
    {
        lock (_lock)
        {
            var taken = _lines.ToArray();
            _lines.Clear();
            return taken;
        }
    }
}

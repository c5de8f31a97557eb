namespace MemoryGrid.Platform.Engine;

public enum LogLevel
{
    Debug,
    Error,
}

/// <summary>Where log lines go: stderr, the log file, the driver, a test.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The engine's debug and error log. A sink that throws is dropped from nothing and
/// never takes the game down: logging is the last thing allowed to crash it.
/// </summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> _sinks = [];

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Debug(string line) => Write(LogLevel.Debug, line);

    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>An exception caught at an engine boundary, with its stack.</summary>
    public void Exception(string where, Exception ex) => Write(LogLevel.Error, $"exception in {where}: {ex}");

    public void Write(LogLevel level, string line)
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(level, line);
            }
            catch (Exception)
            {
                // A broken sink (closed stderr, full disk) must not stop the frame.
            }
        }
    }
}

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

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// The engine's debug and error log. A sink that throws misses that line only: it stays on the
/// log for the next one, the sinks after it still get the line, and the game never goes down
/// for it, since logging is the last thing allowed to crash it.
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

namespace MemoryGrid.Platform.Engine;

/// <summary>
/// Log lines to the standard error stream: errors always, debug lines only when asked for.
/// Once that stream fails it is left alone.
/// </summary>
public sealed class StderrLogSink : ILogSink
{
    private readonly Lock _lock = new();
    private readonly TextWriter _writer;
    private readonly bool _includeDebug;
    private bool _broken;

    public StderrLogSink(bool includeDebug = true)
        : this(Console.Error, includeDebug)
    {
    }

    internal StderrLogSink(TextWriter writer, bool includeDebug = true)
    {
        _writer = writer;
        _includeDebug = includeDebug;
    }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Debug && !_includeDebug)
            return;
        lock (_lock)
        {
            if (_broken)
                return;
            try
            {
                _writer.WriteLine(LogLineFormat.Format(level, line));
            }
            catch (Exception)
            {
                _broken = true;
            }
        }
    }
}

namespace MemoryGrid.Platform.Engine;

/// <summary>Each log line to the standard error stream. Once that stream fails it is left alone.</summary>
public sealed class StderrLogSink : ILogSink
{
    private readonly Lock _lock = new();
    private readonly TextWriter _writer;
    private bool _broken;

    public StderrLogSink()
        : this(Console.Error)
    {
    }

    internal StderrLogSink(TextWriter writer) => _writer = writer;

    public void Write(LogLevel level, string line)
    {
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

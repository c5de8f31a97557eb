namespace MemoryGrid.Platform.Engine;

/// <summary>Where log lines go: stderr, the log file, the driver, a test.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

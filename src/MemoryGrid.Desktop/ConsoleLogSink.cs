using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Desktop;

/// <summary>Log lines to stderr: stdout belongs to the driver's replies.</summary>
internal sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(line);
}

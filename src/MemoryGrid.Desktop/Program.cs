using MemoryGrid.Platform.Engine;

var host = EngineHost.StartNew();
host.Log.AddSink(new StderrSink());
host.Log.Debug("MemoryGrid engine started headless");
host.Advance(1.0);
host.Shutdown();

internal sealed class StderrSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(line);
}

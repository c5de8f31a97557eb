namespace MemoryGrid.Platform.Engine;

/// <summary>The running engine's debug and error log.</summary>
public static class Log
{
    public static void Debug(string line) => EngineHost.Current.Log.Debug(line);

    public static void Error(string line) => EngineHost.Current.Log.Error(line);
}

namespace MemoryGrid.Platform.Engine;

internal static class LogLineFormat
{
    /// <summary><c>[debug] text</c> or <c>[error] text</c>; the text is already invariant.</summary>
    public static string Format(LogLevel level, string line) =>
        (level == LogLevel.Error ? "[error] " : "[debug] ") + line;
}

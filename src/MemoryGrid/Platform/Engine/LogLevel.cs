/*
 * Decides which lines StderrLogSink may skip and which prefix LogLineFormat writes.
 */
namespace MemoryGrid.Platform.Engine;

public enum LogLevel
{
    Debug,
    Error,
}

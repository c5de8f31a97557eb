namespace MemoryGrid.Platform.Automation;

/// <summary>A command the driver cannot carry out; its message becomes the reply's "error".</summary>
public sealed class DriverException(string message) : Exception(message);

namespace MemoryGrid.Platform.Ui;

/// <summary>A text table that cannot be read at all; the message names the file and the fault.</summary>
public sealed class UiTextTableException(string message, Exception? inner = null) : Exception(message, inner);

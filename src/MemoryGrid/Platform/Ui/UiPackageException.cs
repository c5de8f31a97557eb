namespace MemoryGrid.Platform.Ui;

/// <summary>A package that cannot be used; the message names the file, the component and the child.</summary>
public sealed class UiPackageException(string message, Exception? inner = null) : Exception(message, inner);

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// A child or controller that the code binds by name is missing, or is of another kind. Opening a
/// screen raises it; at start-up <see cref="UiPackage.CheckBinding"/> turns it into a package error.
/// </summary>
public sealed class UiBindException(string message) : InvalidOperationException(message);

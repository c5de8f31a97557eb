namespace MemoryGrid.Platform.Ui;

/// <summary>A font file the rasterizer must not be given; the message names the file and the fault.</summary>
public sealed class FontFileException(string message) : Exception(message);

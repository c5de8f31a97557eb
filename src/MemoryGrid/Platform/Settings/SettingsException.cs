namespace MemoryGrid.Platform.Settings;

/// <summary>
/// A launch setting that cannot be used. The message is the one line start-up prints:
/// it names the setting and never repeats a deployment value.
/// </summary>
public sealed class SettingsException(string message) : Exception(message);

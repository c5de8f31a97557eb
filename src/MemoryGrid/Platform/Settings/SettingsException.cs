namespace MemoryGrid.Platform.Settings;

/// <summary>
/// A launch setting that cannot be used. The message is the one line start-up prints:
/// it names the setting and never repeats a deployment value.
/// </summary>
public sealed class SettingsException(string message) : Exception(message)
{
    /// <summary>
    /// The fault is in the settings file shipped beside the program, not on the command line:
    /// the installation is broken, and a player who started the game without a terminal must be told.
    /// </summary>
    public bool InSettingsFile { get; init; }
}

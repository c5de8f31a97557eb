namespace MemoryGrid.Platform.Settings;

/// <summary>
/// One command-line setting: its name, the placeholder of its value (null for a switch),
/// what it does (for --help) and how its text becomes part of the settings. A testing setting
/// is left out of --help and listed by --help-all.
/// </summary>
internal sealed record SettingOption(
    string Name,
    string? ValueName,
    string Description,
    Func<GameSettings, string, GameSettings> Apply,
    bool Testing = false)
{
    public bool IsSwitch => ValueName is null;
}

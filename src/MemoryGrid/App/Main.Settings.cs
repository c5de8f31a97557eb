using MemoryGrid.Platform.Ui;

namespace MemoryGrid.App;

// The menu's way to the settings (settingsBtn), and what the menu wrote itself written again
// when the language changes there.
public sealed partial class Main
{
    internal UiButton _settingsBtn = null!;
    internal SettingsView? _settings;

    private void BindSettings(MenuLayout layout)
    {
        _settingsBtn = layout.SettingsButton;
        _settingsBtn.OnClick += OpenSettings;
    }

    /// <summary>Opens the settings over the menu, once (handler of <c>settingsBtn</c>).</summary>
    internal void OpenSettings()
    {
        if (_settings is { IsOpen: true })
            return;
        _settings = SettingsView.Open(this);
    }
}

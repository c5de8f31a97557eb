using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.App;

// The sound switch (the settings' soundBtn, or the key M over any screen, which says so in a
// toast) and the menu's way to the help (helpBtn). Neither touches the four game buttons.
public sealed partial class Main
{
    internal UiButton _helpBtn = null!;
    internal HelpView? _help;

    /// <summary>Binds the help and the key M, and applies the stored switch and volume, before any sound can play.</summary>
    private void BindSoundAndHelp(MenuLayout layout)
    {
        _helpBtn = layout.HelpButton;
        _helpBtn.OnClick += OpenHelp;
        // M works over every screen, a game's too: the menu lies beneath them all for the whole launch.
        UiRoot.Instance.Keys.Bind(UiKey.M, () =>
        {
            ToggleSound();
            Toast.Show(Texts.Get(PlayManager.Instance.GetSoundOn() ? "Toast/soundOn" : "Toast/soundOff"));
            return true;
        });
        Sounds.Enabled = PlayManager.Instance.GetSoundOn();
    }

    /// <summary>Turns sound off or on, stores it, and applies it (the settings' <c>soundBtn</c>, the key M).</summary>
    internal void ToggleSound()
    {
        var on = !PlayManager.Instance.GetSoundOn();
        PlayManager.Instance.SetSoundOn(on);
        Sounds.Enabled = on;
        _settings?.ShowChoices();
    }

    /// <summary>Opens the help over the menu, once (handler of <c>helpBtn</c>).</summary>
    internal void OpenHelp()
    {
        if (_help is { IsOpen: true })
            return;
        _help = HelpView.Open();
    }
}

using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.App;

// The menu's sound switch (soundBtn or the key M, shown by the controller `sound`: page 0 on,
// page 1 off) and its way to the help (helpBtn). Neither touches the four game buttons.
public sealed partial class Main
{
    internal UiButton _soundBtn = null!;
    internal UiController _soundController = null!;
    internal UiButton _helpBtn = null!;
    internal HelpView? _help;

    /// <summary>Binds both buttons and applies the stored switch, before any sound can play.</summary>
    private void BindSoundAndHelp(MenuLayout layout)
    {
        _soundController = layout.Sound;
        _soundBtn = layout.SoundButton;
        _soundBtn.OnClick += ToggleSound;
        _helpBtn = layout.HelpButton;
        _helpBtn.OnClick += OpenHelp;
        // M works over every screen, a game's too: the menu lies beneath them all for the whole launch.
        UiRoot.Instance.Keys.Bind(UiKey.M, () =>
        {
            ToggleSound();
            return true;
        });
        ShowSound(PlayManager.Instance.GetSoundOn());
    }

    /// <summary>Turns sound off or on, stores it, and shows it (handler of <c>soundBtn</c>).</summary>
    internal void ToggleSound()
    {
        var on = !PlayManager.Instance.GetSoundOn();
        PlayManager.Instance.SetSoundOn(on);
        ShowSound(on);
    }

    /// <summary>Opens the help over the menu, once (handler of <c>helpBtn</c>).</summary>
    internal void OpenHelp()
    {
        if (_help is { IsOpen: true })
            return;
        _help = HelpView.Open();
    }

    private void ShowSound(bool on)
    {
        Sounds.Enabled = on;
        _soundController.SelectedIndex = on ? 0 : 1;
    }
}

using System.Globalization;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.App;

/// <summary>
/// The settings over the menu (设置): the language, switched at once; sound and its volume, in
/// steps of 10 %; motion; fullscreen. Each choice is stored at once. Every control answers a tap,
/// Enter or Space, and, while it has the focus, Left and Right change its value. <c>closeBtn</c> closes it, and so does Esc.
/// </summary>
public sealed class SettingsView
{
    /// <summary>The package component the settings show.</summary>
    public const string ComponentName = "Settings";

    private readonly UiComponent _view;
    private readonly Layout _layout;
    private readonly Main _menu;

    private SettingsView(UiComponent view, Layout layout, Main menu)
    {
        _view = view;
        _layout = layout;
        _menu = menu;
    }

    internal UiComponent View => _view;

    public bool IsOpen => !_view.IsDisposed;

    internal readonly record struct Layout(UiButton Language, UiButton Sound, UiButton VolumeDown, UiButton Volume, UiButton VolumeUp, UiButton Motion, UiButton Fullscreen, UiButton Close);

    /// <summary>The settings' controls, bound by name and wiring nothing; the start-up check runs it on a throwaway copy.</summary>
    internal static Layout Bind(UiComponent view) => new(
        view.GetChild<UiButton>("languageBtn"),
        view.GetChild<UiButton>("soundBtn"),
        view.GetChild<UiButton>("volumeDown"),
        view.GetChild<UiButton>("volume"),
        view.GetChild<UiButton>("volumeUp"),
        view.GetChild<UiButton>("motionBtn"),
        view.GetChild<UiButton>("fullscreenBtn"),
        view.GetChild<UiButton>("closeBtn"));

    /// <summary>Lays the settings over everything shown so far.</summary>
    public static SettingsView Open(Main menu)
    {
        var view = StartPackage.Open(ComponentName);
        UiMotion.ScreenIn(view);
        var settings = new SettingsView(view, Bind(view), menu);
        settings.Wire();
        settings.ShowChoices();
        return settings;
    }

    public void CloseView()
    {
        UiTexts.Launch.Changed -= ShowChoices;
        UiRoot.Instance.FullscreenChanged -= ShowFullscreen;
        UiMotion.ScreenOut(_view);
    }

    private void Wire()
    {
        var l = _layout;
        l.Language.OnClick += () => StepLanguage(+1);
        l.Language.OnStep += StepLanguage;
        l.Sound.OnClick += () => Then(_menu.ToggleSound);
        l.VolumeDown.OnClick += () => StepVolume(-1);
        l.VolumeUp.OnClick += () => StepVolume(+1);
        // A tap on the figure itself goes up, and past 100 % back to 0: every value is in reach of one button.
        l.Volume.OnClick += () => SetVolume(PlayManager.GetVolume() >= PlayManager.MaxVolume ? 0 : PlayManager.GetVolume() + PlayManager.VolumeStep);
        l.Volume.OnStep += StepVolume;
        l.Motion.OnClick += () => Then(_menu.ToggleMotion);
        l.Fullscreen.OnClick += ToggleFullscreen;
        // An on/off value steps as the others do: Left or Right turns it over.
        l.Sound.OnStep += _ => Then(_menu.ToggleSound);
        l.Motion.OnStep += _ => Then(_menu.ToggleMotion);
        l.Fullscreen.OnStep += _ => ToggleFullscreen();
        l.Close.IsCancel = true;
        l.Close.OnClick += CloseView;
        UiTexts.Launch.Changed += ShowChoices;
        UiRoot.Instance.FullscreenChanged += ShowFullscreen;
    }

    private void Then(Action change)
    {
        change();
        ShowChoices();
    }

    /// <summary>The next (or previous) language with a table, shown at once and kept.</summary>
    private void StepLanguage(int step)
    {
        var texts = UiTexts.Launch;
        var languages = texts.Tables.All;
        var at = languages.ToList().FindIndex(t => t.Language == texts.Language);
        var next = languages[((at + step) % languages.Count + languages.Count) % languages.Count];
        PlayManager.SetLanguage(next.Language);
        texts.Switch(next.Language);
        ShowChoices();
    }

    private void StepVolume(int step) => SetVolume(PlayManager.GetVolume() + step * PlayManager.VolumeStep);

    private void SetVolume(int percent)
    {
        PlayManager.SetVolume(percent);
        Sounds.Volume = PlayManager.GetVolume() / 100f;
        // The press that follows is heard at the new volume, so the player knows what it sounds like.
        ShowChoices();
    }

    private void ToggleFullscreen()
    {
        var on = !PlayManager.GetFullscreen();
        PlayManager.SetFullscreen(on);
        UiRoot.Instance.Fullscreen = on;
        ShowChoices();
    }

    private void ShowFullscreen(bool on) => ShowChoices();

    internal void ShowChoices()
    {
        if (_view.IsDisposed)
            return;
        var l = _layout;
        l.Language.Title = UiTexts.Launch.Current.Name;
        l.Sound.Title = OnOff(PlayManager.Instance.GetSoundOn());
        l.Volume.Title = Texts.Get("Settings/volumePercent", ("volume", PlayManager.GetVolume()));
        l.Motion.Title = OnOff(!PlayManager.Instance.GetReduceMotion());
        l.Fullscreen.Title = OnOff(PlayManager.GetFullscreen());
    }

    private static string OnOff(bool on) => Texts.Get(on ? "Settings/on" : "Settings/off");
}

using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;

namespace MemoryGrid.App;

/// <summary>
/// The start-up scene: the splash (a <see cref="StartView"/> beside the UI panel that shows the
/// package's <c>Splash</c>) and the start-up manager that starts it. The profile, the identity
/// manager and the step-sequence host are not placed here: they come into being on first use,
/// at the hand-over, so the play-time ticker counts from the end of the splash.
/// </summary>
public static class StartScene
{
    public const string SplashComponent = "Splash";

    public static GameStartManager Build(EngineHost host)
    {
        StartPackageCheck.Run(UiPackages.AddPackage(StartPackage.Name));
        return BuildOn(host);
    }

    /// <summary>The start-up scene on a package <see cref="ReadChecked"/> gave.</summary>
    public static GameStartManager Build(EngineHost host, UiPackage checkedPackage)
    {
        UiPackages.AddPackage(checkedPackage);
        return BuildOn(host);
    }

    /// <summary>
    /// The screens' package and the text tables read and checked. It needs no engine, and so the
    /// launcher has it done on a worker beside the window's making, instead of in the start-up
    /// scene's own frame.
    /// </summary>
    public static UiPackage ReadChecked()
    {
        _ = UiTextTables.Shipped;
        var package = UiPackages.Read(StartPackage.Name);
        StartPackageCheck.Run(package);
        return package;
    }

    private static GameStartManager BuildOn(EngineHost host)
    {
        // Before the splash, which is already in the launch's language.
        var texts = UiTexts.Launch;
        foreach (var fault in texts.Tables.Faults)
            host.Log.Error($"text table {fault}");
        var settings = host.Settings;
        texts.Switch(GameLanguages.Pick(settings.Language, PlayManager.GetLanguage(), settings.SystemLanguages, [.. texts.Tables.Languages]));
        host.Log.Debug($"language: {texts.Language}");
        Sounds.Volume = PlayManager.GetVolume() / 100f;
        var splash = host.CreateObject("StartView");
        var panel = splash.AddComponent<UiPanel>();
        panel.PackageName = StartPackage.Name;
        panel.ComponentName = SplashComponent;
        var view = splash.AddComponent<StartView>();

        host.CreateObject(SaveNotice.ComponentName).AddComponent<SaveNotice>();
        KeepFullscreenChoice(UiRoot.Instance);
        var manager = host.CreateObject("GameStartManager").AddComponent<GameStartManager>();
        manager._startView = view;
        return manager;
    }

    // The window opens in the mode the player chose last time; F11 or Alt+Enter switches it and
    // the profile keeps the new choice at once.
    private static void KeepFullscreenChoice(UiRoot root)
    {
        root.Fullscreen = PlayManager.GetFullscreen();
        root.FullscreenRequested += () =>
        {
            var on = !PlayManager.GetFullscreen();
            PlayManager.SetFullscreen(on);
            root.Fullscreen = on;
        };
    }
}

using MemoryGrid.Games;
using MemoryGrid.Platform.Settings;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;

namespace MemoryGrid.App;

/// <summary>
/// Before the first frame, every screen's own binding runs once on a throwaway copy of its
/// component, so a package that lacks a component or child the code uses, or has one of another
/// kind, stops the start-up with one line naming the file and what is missing, instead of loading
/// and then failing each time that screen opens. The children come from the screens' binding
/// code itself; a new screen adds its line here. Each theme row is then held against the
/// board it plays on, so a row that does not fit is one line naming the theme.
/// </summary>
internal static class StartPackageCheck
{
    public static void Run(UiPackage package)
    {
        // The screens open their components from the package named Start; one of another name
        // would load and leave every screen unopened.
        if (package.Name != StartPackage.Name)
            throw new UiPackageException($"{package.Source}: the package is named '{EchoedText.Cut(package.Name)}', not '{StartPackage.Name}', the one the game opens");
        package.CheckBinding(StartScene.SplashComponent, static _ => { });
        package.CheckBinding(StartView.ClosedDayComponent, static _ => { });
        package.CheckBinding(Main.ComponentName, static main => Main.Bind(main));
        package.CheckBinding(HelpView.ComponentName, static help => HelpView.Bind(help));
        package.CheckBinding(StatsView.ComponentName, static stats => StatsLayout.Bind(stats));
        package.CheckBinding(SettingsView.ComponentName, static settings => SettingsView.Bind(settings));
        package.CheckBinding(Toast.ComponentName, static toast => Toast.Bind(toast));
        package.CheckBinding(RunSummaryView.ComponentName, static summary => RunSummaryLayout.Bind(summary));
        package.CheckBinding(QuitGameView.ComponentName, static notice => QuitGameView.Bind(notice));
        package.CheckBinding(SaveNotice.ComponentName, static notice => SaveNotice.Bind(notice));
        package.CheckBinding(GamePause.ComponentName, static cover => GamePause.Bind(cover));
        foreach (var game in GameCatalog.All)
            package.CheckBinding(GameLayout.ComponentName, game.CreateScreen().CheckBinding);
        foreach (var theme in GameTheme.All)
            package.CheckFit(GameLayout.ComponentName, theme.Fault);
    }
}

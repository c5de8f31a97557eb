using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Player;

/// <summary>
/// The game's UI package: every screen, panel and notice is one of its components. A fact of the
/// game, not of the engine, so it sits in the lowest layer that opens a screen (the play-stop notice).
/// </summary>
public static class StartPackage
{
    public const string Name = "Start";

    /// <summary>
    /// Makes <paramref name="component"/> of the package, sizes it to the full screen and adds it
    /// to the UI root as its last child, so that it covers whatever is shown.
    /// </summary>
    public static UiComponent Open(string component)
    {
        var opened = UiPackage.CreateObject(Name, component);
        opened.MakeFullScreen();
        UiRoot.Instance.AddChild(opened);
        return opened;
    }
}

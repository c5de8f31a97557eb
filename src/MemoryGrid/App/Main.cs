using MemoryGrid.Platform.Ui;

namespace MemoryGrid.App;

/// <summary>The main menu (stand-in until the menu screen lands): shows the package's Main.</summary>
public sealed class Main : UiComponent
{
    private UiComponent? _gcom;

    public void CreateView()
    {
        _gcom = UiPackage.CreateObject("Start", "Main");
        _gcom.MakeFullScreen();
        UiRoot.Instance.AddChild(_gcom);
    }
}

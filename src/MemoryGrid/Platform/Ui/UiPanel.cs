using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// A scene object's window into the UI: it makes the component <see cref="ComponentName"/> of the
/// package <see cref="PackageName"/> (loading the package from the assets if nobody has) and shows
/// it on the UI root. The component is made on the first read of <see cref="UI"/> or when the
/// panel starts, whichever comes first, so a behaviour beside it may read it in its own start.
/// </summary>
public sealed class UiPanel : Behaviour
{
    private UiComponent? _ui;

    public string PackageName { get; set; } = "";

    public string ComponentName { get; set; } = "";

    /// <summary>The panel's root component, made and added to the UI root on first use.</summary>
    public UiComponent UI
    {
        get
        {
            if (_ui is null)
            {
                UiPackages.AddPackage(PackageName);
                _ui = UiPackage.CreateObject(PackageName, ComponentName);
                UiRoot.Instance.AddChild(_ui);
            }
            return _ui;
        }
    }

    protected internal override void OnStart() => _ = UI;

    protected internal override void OnDestroyed() => _ui?.Dispose();
}

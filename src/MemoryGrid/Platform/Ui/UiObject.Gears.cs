namespace MemoryGrid.Platform.Ui;

public abstract partial class UiObject
{
    private readonly List<UiDisplayGear> _displayGears = [];
    private UiLayoutGear? _layoutGear;

    /// <summary>
    /// Shows the object only on <paramref name="pages"/> of <paramref name="controller"/>, a
    /// controller of its parent component. Several gears must all show it.
    /// </summary>
    public UiDisplayGear AddDisplayGear(UiController controller, IEnumerable<int> pages)
    {
        var gear = new UiDisplayGear(controller, pages);
        _displayGears.Add(gear);
        Invalidate();
        return gear;
    }

    /// <summary>
    /// Gives the object another rectangle on some pages of <paramref name="controller"/>;
    /// on the other pages it goes back to the rectangle it has now.
    /// </summary>
    public UiLayoutGear SetLayoutGear(UiController controller, IReadOnlyDictionary<int, UiRect> pages)
    {
        _layoutGear = new UiLayoutGear(controller, Bounds, pages);
        _layoutGear.Apply(this);
        return _layoutGear;
    }

    /// <summary>Visible, and every display gear shows it on its controller's page.</summary>
    internal bool IsShownHere()
    {
        if (!Visible)
            return false;
        for (var i = 0; i < _displayGears.Count; i++)
        {
            if (!_displayGears[i].Shows)
                return false;
        }
        return true;
    }

    /// <summary>Whether the display gears on <paramref name="controller"/> let the object show on <paramref name="page"/> (with none, every page does).</summary>
    public bool ShowsOnPage(UiController controller, int page)
    {
        foreach (var gear in _displayGears)
        {
            if (ReferenceEquals(gear.Controller, controller) && !gear.Pages.Contains(page))
                return false;
        }
        return true;
    }

    internal void ApplyLayoutGear(UiController changed)
    {
        if (_layoutGear is not null && ReferenceEquals(_layoutGear.Controller, changed))
            _layoutGear.Apply(this);
    }
}

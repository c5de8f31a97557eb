/*
 * Looks up the rectangle for the controller's selected page and writes it to the target as
 * position and size.
 */
namespace MemoryGrid.Platform.Ui;

/// <summary>Moves and sizes its object per page of a controller.</summary>
public sealed class UiLayoutGear
{
    private readonly Dictionary<int, UiRect> _pages;

    public UiLayoutGear(UiController controller, UiRect otherPages, IReadOnlyDictionary<int, UiRect> pages)
    {
        Controller = controller;
        OtherPages = otherPages;
        // Copied, so later changes to the caller's dictionary cannot bring in a page that skipped
        // the range check below.
        _pages = new Dictionary<int, UiRect>(pages);
        foreach (var p in _pages.Keys)
        {
            if (p < 0 || p >= controller.PageCount)
                throw new ArgumentOutOfRangeException(nameof(pages), p, $"controller '{controller.Name}' has {controller.PageCount} pages");
        }
    }

    public UiController Controller { get; }

    /// <summary>The rectangle on every page not listed.</summary>
    public UiRect OtherPages { get; }

    public IReadOnlyDictionary<int, UiRect> Pages => _pages;

    internal void Apply(UiObject target)
    {
        // With only page 1 listed, page 1 uses its own rectangle and page 0 falls back to
        // OtherPages.
        var r = _pages.TryGetValue(Controller.SelectedIndex, out var onPage) ? onPage : OtherPages;
        target.SetPosition(r.X, r.Y);
        target.SetSize(r.Width, r.Height);
    }
}

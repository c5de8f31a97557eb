/*
 * Turns a list of page numbers into one flag per controller page, then answers from the flag of
 * the selected page.
 */
namespace MemoryGrid.Platform.Ui;

/// <summary>Shows its object only on some pages of a controller.</summary>
public sealed class UiDisplayGear
{
    private readonly bool[] _pages;

    public UiDisplayGear(UiController controller, IEnumerable<int> pages)
    {
        Controller = controller;
        _pages = new bool[controller.PageCount];
        foreach (var p in pages)
        {
            if (p < 0 || p >= controller.PageCount)
                throw new ArgumentOutOfRangeException(nameof(pages), p, $"controller '{controller.Name}' has {controller.PageCount} pages");
            _pages[p] = true;
        }
    }

    public UiController Controller { get; }

    public IEnumerable<int> Pages => Enumerable.Range(0, _pages.Length).Where(p => _pages[p]);

    /// <summary>
    /// Worked out at each read; the index stays in range because the controller rejects selections
    /// outside its pages.
    /// </summary>
    public bool Shows => _pages[Controller.SelectedIndex];
}

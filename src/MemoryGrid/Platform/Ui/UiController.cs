namespace MemoryGrid.Platform.Ui;

/// <summary>
/// A named switch of numbered pages on a component; its children's gears follow the
/// selected page. <see cref="OnChanged"/> runs after the gears have been applied.
/// </summary>
public sealed class UiController
{
    private int _selectedIndex;

    public UiController(string name, int pageCount, int selectedIndex = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageCount, 1);
        if (selectedIndex < 0 || selectedIndex >= pageCount)
            throw new ArgumentOutOfRangeException(nameof(selectedIndex), selectedIndex, $"controller '{name}' has {pageCount} pages");
        Name = name;
        PageCount = pageCount;
        _selectedIndex = selectedIndex;
    }

    public string Name { get; }

    public int PageCount { get; }

    public UiComponent? Owner { get; internal set; }

    public event Action<UiController>? OnChanged;

    public int SelectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (value < 0 || value >= PageCount)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"controller '{Name}' has {PageCount} pages");
            if (value == _selectedIndex)
                return;
            _selectedIndex = value;
            Owner?.ApplyLayoutGears(this);
            OnChanged?.Invoke(this);
        }
    }

    internal void ClearHandlers() => OnChanged = null;
}

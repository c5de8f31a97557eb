namespace MemoryGrid.Platform.Ui;

/// <summary>
/// A grid of items made from one component of the same package. Setting <see cref="NumItems"/>
/// makes or removes items at the end and lays them out row by row.
/// </summary>
public sealed class UiList : UiComponent
{
    private Func<UiComponent>? _itemFactory;

    public override string Kind => "list";

    /// <summary>The name of the component each item is made from.</summary>
    public string ItemResource { get; private set; } = "";

    public int Columns { get; set; } = 1;

    public float ColumnGap { get; set; }

    public float LineGap { get; set; }

    /// <summary>
    /// Whether the second press of a double-click on one item (the system's click count says so)
    /// is left out: one tap, not two. The player's presses only; scripted input acts as written.
    /// </summary>
    public bool OneTapPerDoubleClick { get; set; }

    /// <summary>
    /// Called with the index and the item for every item, in order, each time
    /// <see cref="NumItems"/> is set (so new items are filled as they are made).
    /// </summary>
    public Action<int, UiObject>? ItemRenderer { get; set; }

    /// <summary>Runs on release over an item; <see cref="UiEventContext.Data"/> is the item.</summary>
    public event Action<UiEventContext>? OnClickItem;

    public int NumItems
    {
        get => NumChildren;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (NumChildren > value)
                GetChildAt(NumChildren - 1).Dispose();
            while (NumChildren < value)
            {
                var factory = _itemFactory ?? throw new InvalidOperationException($"list '{Name}' has no item resource");
                AddChild(factory());
            }
            LayoutItems();
            var renderer = ItemRenderer;
            if (renderer is not null)
            {
                for (var i = 0; i < NumChildren; i++)
                    renderer(i, GetChildAt(i));
            }
        }
    }

    /// <summary>Sets what items are made from; the package does this when it builds the list.</summary>
    public void SetItemResource(string componentName, Func<UiComponent> factory)
    {
        ItemResource = componentName;
        _itemFactory = factory;
    }

    /// <summary>Places the items on the grid: left to right, then top to bottom.</summary>
    public void LayoutItems()
    {
        var columns = Math.Max(1, Columns);
        for (var i = 0; i < NumChildren; i++)
        {
            var item = GetChildAt(i);
            var col = i % columns;
            var row = i / columns;
            item.SetPosition(col * (item.Width + ColumnGap), row * (item.Height + LineGap));
        }
    }

    protected override void OnDisposed()
    {
        OnClickItem = null;
        ItemRenderer = null;
    }

    internal void RaiseClickItem(UiObject item) => OnClickItem?.Invoke(new UiEventContext(this, item));
}

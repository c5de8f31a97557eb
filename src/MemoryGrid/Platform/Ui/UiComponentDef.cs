namespace MemoryGrid.Platform.Ui;

/// <summary>A component of a package as read and checked; instances are built from it.</summary>
internal sealed class UiComponentDef
{
    public required string Name { get; init; }

    public float Width { get; set; }

    public float Height { get; set; }

    public List<(string Name, int Pages, int Selected)> Controllers { get; } = [];

    public List<UiChildDef> Children { get; } = [];

    public int ControllerPages(string name)
    {
        foreach (var c in Controllers)
        {
            if (c.Name == name)
                return c.Pages;
        }
        return 0;
    }
}

namespace MemoryGrid.Platform.Ui;

/// <summary>One child of a package component, with its references already resolved.</summary>
internal sealed class UiChildDef
{
    public required UiChildKind Kind { get; init; }

    public required string Name { get; init; }

    public float X { get; set; }

    public float Y { get; set; }

    public float? Width { get; set; }

    public float? Height { get; set; }

    public bool Visible { get; set; } = true;

    public bool? Touchable { get; set; }

    public float Alpha { get; set; } = 1f;

    public UiColor? Color { get; set; }

    public float CornerRadius { get; set; }

    public string Text { get; set; } = "";

    public float? FontSize { get; set; }

    /// <summary>Most lines a text takes before it shrinks; 0 for as many as its box holds.</summary>
    public int MaxLines { get; set; }

    public UiColor? TextColor { get; set; }

    public UiAlign Align { get; set; }

    public UiVerticalAlign VerticalAlign { get; set; }

    public UiColor? OverColor { get; set; }

    public UiColor? DownColor { get; set; }

    /// <summary>Lists: the component items are made from. Nested components: the component itself.</summary>
    public string? ComponentName { get; set; }

    public UiComponentDef? Component { get; set; }

    /// <summary>
    /// Starts at 1, since an int would otherwise default to zero columns.
    /// </summary>
    public int Columns { get; set; } = 1;

    public float ColumnGap { get; set; }

    public float LineGap { get; set; }

    public int NumItems { get; set; }

    /// <summary>
    /// Get-only, so entries are added to this list; empty means no gears.
    /// </summary>
    public List<(string Controller, int[] Pages)> Gears { get; } = [];

    /// <summary>
    /// Null means no layout; otherwise one controller's name with a rectangle per page number.
    /// </summary>
    public (string Controller, Dictionary<int, UiRect> Pages)? Layout { get; set; }
}

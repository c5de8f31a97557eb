namespace MemoryGrid.Platform.Ui;

/// <summary>One object as the automation driver reports it; positions are absolute design pixels.</summary>
public sealed class UiSnapshotNode
{
    public required string Name { get; init; }

    public required string Kind { get; init; }

    /// <summary>Effective: the object, its ancestors and their gears all show it.</summary>
    public required bool Visible { get; init; }

    public required bool Touchable { get; init; }

    public required float Alpha { get; init; }

    public required float X { get; init; }

    public required float Y { get; init; }

    public required float Width { get; init; }

    public required float Height { get; init; }

    /// <summary>The object under the keyboard's focus ring.</summary>
    public bool Focused { get; init; }

    /// <summary>Text fields and buttons (their title); null for the other kinds.</summary>
    public string? Text { get; init; }

    /// <summary>Graphs only: the colour as stored, not clamped.</summary>
    public UiColor? Color { get; init; }

    /// <summary>Components: controller name → selected page.</summary>
    public IReadOnlyDictionary<string, int>? Controllers { get; init; }

    public IReadOnlyList<UiSnapshotNode> Children { get; init; } = [];
}

using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Games;

/// <summary>The two faces of a board cell, kept exactly as the boards were designed.</summary>
internal static class CellColors
{
    /// <summary>A shown cell, and a tapped one: 50/255 grey, opaque.</summary>
    public static readonly UiColor Dark = new(0.19607843f, 0.19607843f, 0.19607843f, 1f);

    /// <summary>
    /// A cleared cell. Its alpha of 255 (not 1) is how the boards have always stored it; it is
    /// clamped only when drawn, so it shows as opaque white.
    /// </summary>
    public static readonly UiColor Cleared = new(1f, 1f, 1f, 255f);
}

/*
 * Lists three vertical placements; Top, being zero, is the default value.
 */
namespace MemoryGrid.Platform.Ui;

public enum UiVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

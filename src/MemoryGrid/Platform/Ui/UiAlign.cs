/*
 * Horizontal placement of text; Left is zero, so UiChildDef.Align starts there.
 */
namespace MemoryGrid.Platform.Ui;

public enum UiAlign
{
    Left,
    Center,
    Right,
}

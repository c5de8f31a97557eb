/*
 * Sorts UiChildDef entries; Kind is required there, so Graph is never an accidental default.
 */
namespace MemoryGrid.Platform.Ui;

internal enum UiChildKind
{
    Graph,
    Text,
    Button,
    List,
    Component,
}

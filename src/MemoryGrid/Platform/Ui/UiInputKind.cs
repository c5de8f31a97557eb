/*
 * Tells queued input events apart; key releases have no kind.
 */
namespace MemoryGrid.Platform.Ui;

public enum UiInputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
}

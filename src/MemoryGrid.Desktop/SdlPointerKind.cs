/*
 * Tags each pointer event SdlPointerWatch passes to its sink; Move carries zero clicks.
 */
namespace MemoryGrid.Desktop;

internal enum SdlPointerKind
{
    Down,
    Move,
    Up,
}

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// One press, move, release or key, with its place in design pixels (pointer kinds only);
/// <see cref="Repeat"/> marks a key that went down again by being held; <see cref="Clicks"/> counts
/// a press within the system's double-click time and distance of the one before (2 for the second
/// press of a double-click), 1 when the host does not know.
/// </summary>
public readonly record struct UiInputEvent(UiInputKind Kind, float X, float Y, UiKey Key = UiKey.None, UiKeyModifiers Modifiers = UiKeyModifiers.None, bool Repeat = false, int Clicks = 1);

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// One press, move, release or key, with its place in design pixels (pointer kinds only);
/// <see cref="Repeat"/> marks a key that went down again by being held.
/// </summary>
public readonly record struct UiInputEvent(UiInputKind Kind, float X, float Y, UiKey Key = UiKey.None, UiKeyModifiers Modifiers = UiKeyModifiers.None, bool Repeat = false);

namespace MemoryGrid.Platform.Ui;

/// <summary>The modifier keys held when a key went down.</summary>
[Flags]
public enum UiKeyModifiers
{
    None = 0,
    Shift = 1,
    Alt = 2,
    Control = 4,
}

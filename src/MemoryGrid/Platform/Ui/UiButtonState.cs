/*
 * Selects a button's background colour in UiButton.ApplyLook; new buttons start Up.
 */
namespace MemoryGrid.Platform.Ui;

public enum UiButtonState
{
    Up,
    Over,
    Down,
}

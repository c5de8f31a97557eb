namespace MemoryGrid.Platform.Ui;

/// <summary>
/// A catch for the next input: for a screen that any press or key dismisses (the pause), whose
/// dismissing press must not land on what lies beneath it.
/// </summary>
public sealed partial class UiRoot
{
    private Action? _onNextInput;

    /// <summary>
    /// The next press, or the next key that is neither a modifier or lock alone (the Alt of an
    /// Alt+Tab back into the window) nor a held key's repeat, goes to <paramref name="onInput"/>
    /// instead of the tree and no further; that press's release clicks nothing. The player's input
    /// and scripted input alike. Replaces a catch not used yet; <paramref name="onInput"/> runs once.
    /// </summary>
    public void CatchNextInput(Action onInput)
    {
        ArgumentNullException.ThrowIfNull(onInput);
        _onNextInput = onInput;
    }

    /// <summary>Hands this input to the catch, if one is set; true when it took it.</summary>
    private bool Catch()
    {
        if (_onNextInput is not { } caught)
            return false;
        _onNextInput = null;
        _pressed = null;
        // The layer that set the catch is on top until now, so the one it uncovers counts as come
        // back, and holds back the player's presses for its first moment (the rest of a double-click).
        NoteTopLayer();
        try
        {
            caught();
        }
        catch (Exception ex) when (_engine is not null)
        {
            _engine.Log.Exception("input catch", ex);
        }
        NoteTopLayer();
        return true;
    }

    private static bool IsModifierAlone(UiKey key) => key is UiKey.LeftShift or UiKey.RightShift or UiKey.LeftControl or UiKey.RightControl
        or UiKey.LeftAlt or UiKey.RightAlt or UiKey.LeftWindows or UiKey.RightWindows or UiKey.CapsLock or UiKey.NumLock;
}

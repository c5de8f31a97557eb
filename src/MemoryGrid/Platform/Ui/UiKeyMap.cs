namespace MemoryGrid.Platform.Ui;

/// <summary>
/// What each key does, by key and the exact modifiers held (Shift+Tab is not Tab). An action
/// answers whether it did anything. A later binding of the same key replaces the earlier one, so
/// the game can add its own keys beside the root's or take one over. A key held down repeats only
/// where its binding says so (moving the focus ring), never where it would tap again and again.
/// </summary>
public sealed class UiKeyMap
{
    private readonly Dictionary<(UiKey, UiKeyModifiers), (Func<bool> Action, bool Repeats)> _bindings = [];

    public void Bind(UiKey key, UiKeyModifiers modifiers, Func<bool> action, bool repeats = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        _bindings[(key, modifiers)] = (action, repeats);
    }

    public void Bind(UiKey key, Func<bool> action) => Bind(key, UiKeyModifiers.None, action);

    public bool IsBound(UiKey key, UiKeyModifiers modifiers = UiKeyModifiers.None) => _bindings.ContainsKey((key, modifiers));

    /// <summary>Runs the binding of the key; false when there is none, it does not repeat, or it did nothing.</summary>
    internal bool Run(UiKey key, UiKeyModifiers modifiers, bool repeat) =>
        _bindings.TryGetValue((key, modifiers), out var binding) && (!repeat || binding.Repeats) && binding.Action();
}

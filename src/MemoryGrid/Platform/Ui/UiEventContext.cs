namespace MemoryGrid.Platform.Ui;

/// <summary>
/// What an item click hands its handlers: the list that raised it and the tapped item. A value,
/// so a tap on a board allocates nothing.
/// </summary>
public readonly struct UiEventContext(UiObject sender, UiObject data)
{
    public UiObject Sender { get; } = sender;

    /// <summary>The tapped item.</summary>
    public UiObject Data { get; } = data;
}

namespace MemoryGrid.Platform.Ui;

/// <summary>What an item click hands its handlers: the list that raised it and the tapped item.</summary>
public sealed class UiEventContext(UiObject sender, UiObject data)
{
    public UiObject Sender { get; } = sender;

    /// <summary>The tapped item.</summary>
    public UiObject Data { get; } = data;
}

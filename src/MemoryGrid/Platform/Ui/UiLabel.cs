using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ui;

/// <summary>A text component of a scene object: one text field that the object owns.</summary>
public sealed class UiLabel : Behaviour
{
    public UiTextField Field { get; } = new();

    protected internal override void OnDestroyed() => Field.Dispose();
}

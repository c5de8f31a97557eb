namespace MemoryGrid.Platform.Ui;

/// <summary>What a tween moves: the object's own alpha (state), or a part of its picture (drawing only).</summary>
internal enum UiTweenProperty
{
    Alpha,
    PictureAlpha,
    PictureScale,
    PictureOffsetX,

    /// <summary>A text field's <see cref="UiTextField.PictureText"/>, stepping through texts made beforehand.</summary>
    PictureCount,
}

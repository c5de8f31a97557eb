namespace MemoryGrid.Platform.Ui;

// The picture: how the object is drawn beside what it is. Motion moves it (see UiMotion); the
// tree, hit tests, the focus ring and the driver read only the object's own place and alpha,
// so a panel that eases in is where it is, and tappable, from its first frame.
public abstract partial class UiObject
{
    private float _pictureAlpha = 1f;
    private float _pictureScale = 1f;
    private float _pictureOffsetX;

    /// <summary>Multiplied into the drawn alpha of the object and everything inside it; 1 when settled.</summary>
    public float PictureAlpha
    {
        get => _pictureAlpha;
        internal set => SetAndInvalidate(ref _pictureAlpha, value);
    }

    /// <summary>The object and everything inside it drawn this much larger about the object's middle; 1 when settled.</summary>
    public float PictureScale
    {
        get => _pictureScale;
        internal set => SetAndInvalidate(ref _pictureScale, value);
    }

    /// <summary>How far to the right of the object's place the picture is drawn, in design pixels; 0 when settled.</summary>
    public float PictureOffsetX
    {
        get => _pictureOffsetX;
        internal set => SetAndInvalidate(ref _pictureOffsetX, value);
    }

    /// <summary>
    /// The point, in the parent's frame, that <see cref="PictureScale"/> scales about; null for the
    /// object's middle. Children of one panel scaled about the panel's middle move as one picture.
    /// </summary>
    public (float X, float Y)? PicturePivot { get; internal set; }

    /// <summary>Drawn exactly where and as the object is: no motion is under way on it.</summary>
    public bool IsPictureSettled => _pictureAlpha == 1f && _pictureScale == 1f && _pictureOffsetX == 0f;

    internal bool HasPictureTransform => _pictureScale != 1f || _pictureOffsetX != 0f;
}

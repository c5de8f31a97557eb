namespace MemoryGrid.Platform.Ui;

public abstract partial class UiObject
{
    /// <summary>
    /// Whether drawing this object paints every pixel of the rectangle (given in the parent's
    /// frame) with an opaque colour, so nothing drawn before it there can show. It may say false
    /// when unsure; it must never say true for a picture that lets anything through (a fade, a
    /// rounded corner, a change of how the object is drawn that its own properties do not show).
    /// The caller has checked that the object is shown.
    /// </summary>
    internal virtual bool PaintsOver(float left, float top, float right, float bottom) => false;
}

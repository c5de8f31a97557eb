namespace MemoryGrid.Platform.Ui;

/// <summary>
/// The root's part in motion: the player's reduce-motion choice, and the pictures of screens that
/// have left the tree but still fade out where they lay (<see cref="UiObject.DisposeFading"/>).
/// A leaving picture is drawn only: nothing can hit, focus or find it, and the tree no longer has it.
/// </summary>
public sealed partial class UiRoot
{
    private readonly List<LeavingPicture> _leaving = [];
    private bool _reduceMotion;

    /// <summary>
    /// The player chose to see no motion: every picture comes to rest at once and none moves from
    /// now on (<see cref="UiMotion"/> does nothing). Fades of an object's own alpha go on.
    /// </summary>
    public bool ReduceMotion
    {
        get => _reduceMotion;
        set
        {
            if (_reduceMotion == value)
                return;
            _reduceMotion = value;
            if (value)
                Tweens.SettlePictures();
        }
    }

    /// <summary>Pictures of disposed screens still fading out.</summary>
    public int LeavingPictures => _leaving.Count;

    /// <summary>Motion may run here: not reduced, and on an engine's clock.</summary>
    internal bool Moves => !_reduceMotion && Tweens.CanRun;

    /// <summary>Draws the picture of <paramref name="gone"/>, a disposed child that was at <paramref name="index"/>, fading out.</summary>
    internal void KeepLeavingPicture(UiObject gone, int index, float seconds)
    {
        if (!Moves)
            return;
        var entry = new LeavingPicture(gone, index);
        _leaving.Add(entry);
        Tweens.Start(gone, UiTweenProperty.PictureAlpha, gone.PictureAlpha, 0f, seconds, UiEase.Linear, onComplete: () =>
        {
            _leaving.Remove(entry);
            MarkDirty();
        }, leaving: true);
    }

    /// <summary>From the top layer that paints the whole area over what is beneath, with the leaving pictures where they lay.</summary>
    internal override void Draw(IUiRenderer renderer, in UiDrawFrame parent)
    {
        var first = TopCoveringLayer();
        if (_leaving.Count == 0)
        {
            DrawChildren(renderer, in parent, first);
            return;
        }
        var f = parent.Enter(this);
        for (var i = first; i < NumChildren; i++)
        {
            DrawLeaving(renderer, in f, i, i);
            DrawChild(renderer, in f, i);
        }
        DrawLeaving(renderer, in f, NumChildren, int.MaxValue);
    }

    // Where it lay: under the children that were above it then.
    private void DrawLeaving(IUiRenderer renderer, in UiDrawFrame frame, int from, int to)
    {
        for (var j = 0; j < _leaving.Count; j++)
        {
            var picture = _leaving[j].Picture;
            if (_leaving[j].Index >= from && _leaving[j].Index <= to && picture.IsShownHere())
                picture.Draw(renderer, in frame);
        }
    }

    private sealed record LeavingPicture(UiObject Picture, int Index);
}

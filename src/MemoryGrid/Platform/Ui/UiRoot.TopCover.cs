namespace MemoryGrid.Platform.Ui;

/// <summary>
/// The one cover over everything (the pause): what keeps itself on top of the root, as the ad SDK
/// keeps its video and toast, goes just under it while it is up, so the cover stays in sight.
/// </summary>
public sealed partial class UiRoot
{
    private UiComponent? _topCover;

    /// <summary>The cover, while it is one of the root's children and not disposed; else null.</summary>
    public UiComponent? TopCover
    {
        get => _topCover is { IsDisposed: false } cover && ReferenceEquals(cover.Parent, this) ? cover : null;
        set => _topCover = value;
    }

    /// <summary>
    /// Puts <paramref name="view"/>, a child of the root, on top of the others, or just under the
    /// top cover while one is up; leaves it alone where it already is.
    /// </summary>
    public void KeepOnTop(UiObject view)
    {
        var cover = TopCover;
        if (cover is null || ReferenceEquals(cover, view))
        {
            if (GetChildIndex(view) != NumChildren - 1)
                AddChild(view);
            return;
        }
        var under = GetChildIndex(cover);
        if (GetChildIndex(view) != under - 1)
            AddChildAt(view, under);
    }
}

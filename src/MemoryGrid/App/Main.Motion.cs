using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.App;

// The motion switch (the settings' motionBtn). Reduced, panels and screens stand still and
// appear whole at once.
public sealed partial class Main
{
    /// <summary>Applies the stored choice, before any screen can move.</summary>
    private void BindMotion() => UiRoot.Instance.ReduceMotion = PlayManager.Instance.GetReduceMotion();

    /// <summary>Reduces motion or lets it run again, stores it, and applies it (the settings' <c>motionBtn</c>).</summary>
    internal void ToggleMotion()
    {
        var reduce = !PlayManager.Instance.GetReduceMotion();
        PlayManager.Instance.SetReduceMotion(reduce);
        UiRoot.Instance.ReduceMotion = reduce;
    }
}

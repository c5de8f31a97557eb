using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.App;

// The menu's motion switch (motionBtn, shown by the controller `motion`: page 0 motion on, page 1
// reduced). Reduced, panels and screens stand still and appear whole at once.
public sealed partial class Main
{
    internal UiButton _motionBtn = null!;
    internal UiController _motionController = null!;

    /// <summary>Binds the switch and applies the stored choice, before any screen can move.</summary>
    private void BindMotion(MenuLayout layout)
    {
        _motionController = layout.Motion;
        _motionBtn = layout.MotionButton;
        _motionBtn.OnClick += ToggleMotion;
        ShowMotion(PlayManager.Instance.GetReduceMotion());
    }

    /// <summary>Reduces motion or lets it run again, stores it, and shows it (handler of <c>motionBtn</c>).</summary>
    internal void ToggleMotion()
    {
        var reduce = !PlayManager.Instance.GetReduceMotion();
        PlayManager.Instance.SetReduceMotion(reduce);
        ShowMotion(reduce);
    }

    private void ShowMotion(bool reduce)
    {
        UiRoot.Instance.ReduceMotion = reduce;
        _motionController.SelectedIndex = reduce ? 1 : 0;
    }
}

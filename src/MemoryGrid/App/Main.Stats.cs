using MemoryGrid.Platform.Ui;

namespace MemoryGrid.App;

// The menu's way to the progress screen (statsBtn).
public sealed partial class Main
{
    internal UiButton _statsBtn = null!;
    internal StatsView? _stats;

    private void BindStats(MenuLayout layout)
    {
        _statsBtn = layout.StatsButton;
        _statsBtn.OnClick += OpenStats;
    }

    /// <summary>Opens the progress screen over the menu, once (handler of <c>statsBtn</c>).</summary>
    internal void OpenStats()
    {
        if (_stats is { IsOpen: true })
            return;
        _stats = StatsView.Open();
    }
}

namespace MemoryGrid.Player;

/// <summary>The play-stop notice (stand-in until the UI toolkit lands).</summary>
public sealed class QuitGameView
{
    public void CreateView() { }
}

using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.TestSupport;

// The only place the harness reads the game screen's own state (its typed layout and its turn);
// everything else it finds through these or through the UI tree.
public sealed partial class GameTable
{
    /// <summary>The screen's <c>Game</c> component.</summary>
    public UiComponent Game => Screen._gcom;

    /// <summary>The board's list of cells.</summary>
    public UiList Board => Screen._list;

    /// <summary>The level counter the screen shows.</summary>
    public int Level => Screen.Turn._indexAll;

    public ThemedGameView Themed => (ThemedGameView)Screen;

    /// <summary>The names a themed screen's cells are tapped in order of; null for the block game.</summary>
    private string[]? ThemeNames => Screen is ThemedGameView themed ? themed._listStr1 : null;
}

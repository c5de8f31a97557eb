namespace MemoryGrid.Games;

/// <summary>
/// The four boards of the block game: their sizes, lists and pages. Their level tables are the
/// block game's own (<see cref="GameView"/>); after the last level of board 4 its table starts again.
/// </summary>
internal static class BlockBoards
{
    public const int Count = 4;

    /// <summary>Cells per board (the list's item count and the pool that picks are drawn from).</summary>
    public static readonly int[] Cells = [16, 25, 36, 48];

    /// <summary>The list child of <c>Game</c> that holds each board.</summary>
    public static readonly string[] ListChild = ["list1", "list2", "list3", "list4"];

    /// <summary>The page of <c>Game</c>'s <c>c2</c> that shows each board.</summary>
    public static readonly int[] Page = [0, 1, 2, 3];
}

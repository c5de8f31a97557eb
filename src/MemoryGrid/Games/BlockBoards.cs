namespace MemoryGrid.Games;

/// <summary>
/// The four boards of the block game and their level tables. Level k of a board picks the
/// k-th entry of its table; after the last level of board 4 its table starts again.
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

    // The screens hold these tables and never write them.
    public static readonly int[] Level1 = [1, 2, 3, 4, 5, 6, 7, 8];

    public static readonly int[] Level2 = [5, 6, 7, 8, 9, 10, 11, 12, 15];

    public static readonly int[] Level3 = [5, 6, 7, 8, 9, 10, 11, 12, 10, 11, 12, 16, 16, 18, 18];

    public static readonly int[] Level4 =
        [5, 6, 7, 8, 9, 10, 11, 12, 15, 16, 18, 19, 20, 15, 16, 18, 19, 20, 25, 28, 15, 16, 18, 19, 20, 25, 28, 12, 15, 16, 18, 25, 30];
}

using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Games;

/// <summary>The turn's pick: a partial Fisher–Yates shuffle taking from the top of the pool.</summary>
internal static class CellPick
{
    /// <summary>
    /// Fills <paramref name="into"/> with <paramref name="num"/> distinct cells out of
    /// 0 … <paramref name="allNum"/> − 1, in the order drawn, with exactly one
    /// <see cref="Device.RandomRange"/> draw per cell. <paramref name="pool"/> is scratch space
    /// of at least <paramref name="allNum"/> entries, so a turn allocates nothing.
    /// </summary>
    public static void AlgorithmNum(List<int> into, int[] pool, int num, int allNum)
    {
        into.Clear();
        for (var i = 0; i < allNum; i++)
            pool[i] = i;
        for (var i = 0; i < num; i++)
        {
            var r = Device.RandomRange(0, allNum - i);
            into.Add(pool[r]);
            pool[r] = pool[allNum - i - 1];
        }
    }
}

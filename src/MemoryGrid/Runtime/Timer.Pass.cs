using System.Buffers;
using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Runtime;

// The passes. A pass walks a snapshot of the identifiers, so callbacks may change the table
// meanwhile: a ticker cancelled by an earlier callback is passed over, one added is first
// served by the next pass. The snapshot buffer comes from the shared pool, which keeps a pass
// free of allocation and safe even if a callback ran a pass of its own.
public sealed partial class Timer
{
    public void DoScaleTimer()
    {
        _deltaTime = GameTime.Time;
        Pass(_scaleTickerDict, _scaleLocker, _deltaTime, _due, fixedStep: false);
    }

    public void DoUnScaleTimer()
    {
        _unscaledTime = GameTime.UnscaledTime;
        Pass(_unScaleTickerDict, _unScaleLocker, _unscaledTime, _due, fixedStep: true);
    }

    /// <summary>Says when a waiting ticker falls due: the unscaled table is served only in fixed steps.</summary>
    private static void Register(DueTimes due, Ticker ticker, bool fixedStep)
    {
        if (ticker.IsPause)
            return;
        if (fixedStep)
            due.AtFixedStep(ticker.Start);
        else
            due.At(ticker.Start);
    }

    private static void Pass(Dictionary<int, Ticker> table, object locker, float now, DueTimes due, bool fixedStep)
    {
        var count = table.Count;
        if (count == 0)
            return;
        var ids = ArrayPool<int>.Shared.Rent(count);
        table.Keys.CopyTo(ids, 0);
        // Identifiers to remove are written over the front of the snapshot, which the walk has
        // already read: each identifier adds at most one, so they never overtake it.
        var removals = 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var id = ids[i];
                Ticker? ticker;
                lock (locker)
                    table.TryGetValue(id, out ticker);
                if (ticker is null || ticker.IsPause)
                    continue;
                // Written as "not at or past due" so that a due time that is not a number is never due.
                if (!(ticker.Start <= now))
                {
                    ticker.CurrentRemainingTime = ticker.Start - now;
                    Register(due, ticker, fixedStep);
                    continue;
                }
                try
                {
                    ticker.CallBackAction(id);
                }
                finally
                {
                    // A callback that raises still used up its firing: counted here, the pass
                    // ends at the error, but a one-shot ticker does not fire again next pass.
                    ticker.Count -= 1;
                    if (ticker.Count > 0)
                    {
                        ticker.Start += ticker.Interval;
                        Register(due, ticker, fixedStep);
                    }
                    else
                        ids[removals++] = id;
                }
            }
        }
        finally
        {
            if (removals > 0)
            {
                lock (locker)
                {
                    for (var r = 0; r < removals; r++)
                        table.Remove(ids[r]);
                }
            }
            ArrayPool<int>.Shared.Return(ids);
        }
    }
}

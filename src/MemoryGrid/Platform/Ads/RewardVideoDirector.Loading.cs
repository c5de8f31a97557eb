/*
 * Simulates loading a rewarded video over time. Load files a pending entry with a due time;
 * StepLoads later hands due entries to Advance, which posts the listener's callbacks to the host's
 * queue instead of calling them directly. A finished load leaves its ad in _cached, which Show
 * consumes.
 */
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Ads;

internal sealed partial class RewardVideoDirector
{
    public void Load(RewardAdUnit unit, IRewardVideoLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(listener);
        var course = RewardVideoSimulation.Course;
        RewardVideoLog.Debug($"load requested: {unit}, course {course}");
        // A network that never answers: nothing is kept, so nothing can ever call back.
        if (course == AdCourse.Silent)
            return;
        var ad = new RewardVideoAd(++_serial, course, RewardVideoSimulation.VideoSeconds, unit.RewardName, unit.RewardAmount);
        _loads.Add(new PendingLoad(ad, listener) { DueAt = Now + RewardVideoSimulation.LoadSeconds });
        GameObject.Host.Due.At(Now + RewardVideoSimulation.LoadSeconds);
    }

    private void StepLoads()
    {
        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (Now + EngineClock.DueTolerance < load.DueAt)
                continue;
            // Moves a load by one callback per pass, so even an overdue load gets its description
            // and its cached notice in separate passes.
            if (Advance(load))
                continue;
            _loads.RemoveAt(i);
            // RemoveAt shifted the next load into slot i; stepping back keeps it from being
            // skipped.
            i--;
        }
    }

    /// <summary>Queues the load's next callback; false once it has had its last.</summary>
    private bool Advance(PendingLoad load)
    {
        var queue = GameObject.Host.Queue;
        var listener = load.Listener;
        var ad = load.Ad;
        if (ad.Course == AdCourse.LoadError)
        {
            RewardVideoLog.Error($"{ad}: no fill");
            queue.Post(() => listener.OnError(RewardVideoErrors.NoFill, "no ad to fill this request"));
            return false;
        }
        if (!load.Described)
        {
            load.Described = true;
            // Counts from the previous due time, not Now, so a late pass does not push the caching
            // back.
            load.DueAt += RewardVideoSimulation.CacheSeconds;
            GameObject.Host.Due.At(load.DueAt);
            queue.Post(() => listener.OnRewardVideoAdLoad(ad));
            return true;
        }
        queue.Post(() =>
        {
            // Set before the callback, so a listener calling Show from it finds this video; an
            // unshown earlier one is replaced.
            _cached = ad;
            listener.OnRewardVideoAdCached();
        });
        return false;
    }

    private sealed class PendingLoad(RewardVideoAd ad, IRewardVideoLoadListener listener)
    {
        public RewardVideoAd Ad { get; } = ad;

        public IRewardVideoLoadListener Listener { get; } = listener;

        public double DueAt { get; set; }

        public bool Described { get; set; }
    }
}

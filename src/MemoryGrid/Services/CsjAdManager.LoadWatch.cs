using System.Globalization;
using MemoryGrid.Platform.Ads;
using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Services;

// A load that never answers would leave the player under the revive mask for good, so every
// request has a deadline: without its ending callback (an error or the cached video) within
// LoadTimeoutSeconds of engine time, it counts as a failed load. A callback that comes after
// its deadline is logged and otherwise ignored, so one request never ends twice.
public sealed partial class CsjAdManager
{
    public const double LoadTimeoutSeconds = 15;

    private static readonly string TimedOutLine =
        $"OnRewardVideoAdLoadError-- no answer within {LoadTimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s";

    private readonly List<(RewardVideoAdListener Listener, double Deadline)> _waitingLoads = [];
    private bool _hooked;

    /// <summary>Requests still waiting for their load to end.</summary>
    internal int WaitingLoads => _waitingLoads.Count;

    private void WatchLoad(RewardVideoAdListener listener)
    {
        var deadline = _host.Clock.Time + LoadTimeoutSeconds;
        _waitingLoads.Add((listener, deadline));
        // The deadline is a due time of its own: a sleeping loop wakes for it or for the SDK's answer.
        _host.Due.At(deadline);
        if (_hooked)
            return;
        _hooked = true;
        _host.AddFrameHook(new LoadDeadlineHook(this));
    }

    /// <summary>Ends the wait of <paramref name="listener"/>'s request; false when it had already timed out.</summary>
    private bool EndWait(RewardVideoAdListener listener)
    {
        var i = _waitingLoads.FindIndex(w => ReferenceEquals(w.Listener, listener));
        if (i < 0)
            return false;
        _waitingLoads.RemoveAt(i);
        return true;
    }

    // Every frame, after its callbacks, without asking for the next one: a waiting load costs a
    // sleeping loop nothing until its deadline. The requests past it leave the watch before any
    // is failed, so a screen that asks again from its handler starts a wait of its own.
    private void CheckLoadDeadlines()
    {
        if (_waitingLoads.Count == 0)
            return;
        var now = _host.Clock.Time + EngineClock.DueTolerance;
        List<RewardVideoAdListener>? expired = null;
        foreach (var (listener, deadline) in _waitingLoads)
        {
            if (now >= deadline)
                (expired ??= []).Add(listener);
        }
        if (expired is null)
            return;
        _waitingLoads.RemoveAll(w => now >= w.Deadline);
        foreach (var listener in expired)
        {
            // A closed screen's request times out without a word to the player.
            if (Ignored(listener.Request, "load time-out"))
                continue;
            Error(TimedOutLine);
            Fail(listener.Request, toast: true);
        }
    }

    private sealed class LoadDeadlineHook(CsjAdManager manager) : IFrameHook
    {
        public void OnFrame() => manager.CheckLoadDeadlines();
    }
}

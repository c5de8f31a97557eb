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
    private bool _watching;

    /// <summary>Requests still waiting for their load to end.</summary>
    internal int WaitingLoads => _waitingLoads.Count;

    private void WatchLoad(RewardVideoAdListener listener)
    {
        _waitingLoads.Add((listener, _host.Clock.Time + LoadTimeoutSeconds));
        _host.Due.At(_host.Clock.Time + LoadTimeoutSeconds);
        if (_watching)
            return;
        _watching = true;
        _host.Queue.Post(CheckLoadDeadlines);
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

    // Runs once per frame from the engine's queue while any request waits: posting again from
    // inside the drain lands in the next frame. It posts itself again before it dispatches, so a
    // handler that throws cannot stop the watch.
    private void CheckLoadDeadlines()
    {
        var now = _host.Clock.Time;
        var expired = _waitingLoads.FindAll(w => now + EngineClock.DueTolerance >= w.Deadline);
        _waitingLoads.RemoveAll(w => now + EngineClock.DueTolerance >= w.Deadline);
        _watching = _waitingLoads.Count > 0;
        if (_watching)
            _host.Queue.Post(CheckLoadDeadlines);
        foreach (var (listener, _) in expired)
        {
            // A closed screen's request times out without a word to the player.
            if (Ignored(listener.Request, "load time-out"))
                continue;
            Error(TimedOutLine);
            Fail(listener.Request, toast: true);
        }
    }
}

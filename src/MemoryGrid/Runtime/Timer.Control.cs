namespace MemoryGrid.Runtime;

// Finding and steering single tickers, and the *All forms. A single-ticker operation looks in
// the scaled table under its lock, lets go, then in the unscaled table under the other lock;
// the *All forms collect from both tables without the locks (main thread only, see Timer).
public sealed partial class Timer
{
    /// <summary>The ticker with this identifier in either table, or null once it has left it.</summary>
    public Ticker? GetTickerer(int tickId)
    {
        lock (_scaleLocker)
        {
            if (_scaleTickerDict.TryGetValue(tickId, out var scaled))
                return scaled;
        }
        lock (_unScaleLocker)
        {
            return _unScaleTickerDict.TryGetValue(tickId, out var unscaled) ? unscaled : null;
        }
    }

    public void LockTimer(int tickId)
    {
        if (GetTickerer(tickId) is { } ticker)
            ticker.IsLock = true;
    }

    public void PauseTimer(int tickId)
    {
        if (GetTickerer(tickId) is { } ticker)
            ticker.IsPause = true;
    }

    public void RecoverTimer(int tickId)
    {
        if (GetTickerer(tickId) is { } ticker)
            ticker.IsPause = false;
    }

    /// <summary>Removes the ticker at once, locked or not.</summary>
    public void CancelTimer(int tickId)
    {
        lock (_scaleLocker)
        {
            if (_scaleTickerDict.Remove(tickId))
                return;
        }
        lock (_unScaleLocker)
            _unScaleTickerDict.Remove(tickId);
    }

    /// <summary>Cancels every ticker not locked, the scaled table's first.</summary>
    public void CancelAllTimer()
    {
        var ids = new List<int>();
        foreach (var ticker in _scaleTickerDict.Values)
        {
            if (!ticker.IsLock)
                ids.Add(ticker.Tid);
        }
        foreach (var ticker in _unScaleTickerDict.Values)
        {
            if (!ticker.IsLock)
                ids.Add(ticker.Tid);
        }
        foreach (var id in ids)
            CancelTimer(id);
    }

    public void PauseAllTimer() => SetPauseOfUnlocked(true);

    public void RecoverAllTimer() => SetPauseOfUnlocked(false);

    private void SetPauseOfUnlocked(bool pause)
    {
        foreach (var ticker in _scaleTickerDict.Values)
        {
            if (!ticker.IsLock)
                ticker.IsPause = pause;
        }
        foreach (var ticker in _unScaleTickerDict.Values)
        {
            if (!ticker.IsLock)
                ticker.IsPause = pause;
        }
    }
}

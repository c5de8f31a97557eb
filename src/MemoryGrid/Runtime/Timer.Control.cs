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
            Recover(ticker);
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
        foreach (var id in Unlocked().Select(t => t.Tid).ToList())
            CancelTimer(id);
    }

    public void PauseAllTimer() => SetPauseOfUnlocked(true);

    public void RecoverAllTimer() => SetPauseOfUnlocked(false);

    private void SetPauseOfUnlocked(bool pause)
    {
        foreach (var ticker in Unlocked())
        {
            if (pause)
                ticker.IsPause = true;
            else
                Recover(ticker);
        }
    }

    private void Recover(Ticker ticker)
    {
        ticker.IsPause = false;
        Register(_due, ticker, fixedStep: _unScaleTickerDict.ContainsKey(ticker.Tid) && !_scaleTickerDict.ContainsKey(ticker.Tid));
    }

    // The unlocked tickers in table order, the scaled table's first; read without the locks.
    private IEnumerable<Ticker> Unlocked() =>
        _scaleTickerDict.Values.Concat(_unScaleTickerDict.Values).Where(t => !t.IsLock);
}

namespace MemoryGrid.Runtime;

/// <summary>
/// One scheduled callback of the <see cref="Timer"/>. Only the timer's add operations make one;
/// its table owns it until its last firing or a cancel, but whoever keeps the returned object
/// may go on reading it afterwards (the profile reads <see cref="CurrentRemainingTime"/>).
/// </summary>
public sealed class Ticker
{
    /// <summary>The identifier: the key in its table and the argument its callback gets.</summary>
    public int Tid;

    /// <summary>When it is due, in seconds on its table's clock; each firing moves it on by <see cref="Interval"/>.</summary>
    public float Start;

    public float Interval;

    /// <summary>Firings left; it leaves its table at the end of the pass that takes this to 0 or below.</summary>
    public int Count;

    /// <summary>Passes skip a paused ticker without moving its due time.</summary>
    public bool IsPause;

    /// <summary>Exempt from the timer's cancel-all, pause-all and recover-all; nothing clears it.</summary>
    public bool IsLock;

    /// <summary>
    /// Seconds until due as of the latest pass that served it while not yet due; 0 until the
    /// first such pass, and frozen from the pass in which it fires for the last time.
    /// </summary>
    public float CurrentRemainingTime;

    public Action<int> CallBackAction;

    internal Ticker(int tid, float interval, int count, float start, Action<int> callBackAction)
    {
        Tid = tid;
        Interval = interval;
        Count = count;
        Start = start;
        CallBackAction = callBackAction;
    }
}

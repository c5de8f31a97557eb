using System.Globalization;
using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Runtime;

/// <summary>
/// The timer service: tickers due at a point in time on the scaled clock (served by
/// <see cref="DoScaleTimer"/> once per frame) or the unscaled clock (served by
/// <see cref="DoUnScaleTimer"/> once per fixed step). The start-up manager calls <see cref="Init"/>
/// once and drives both passes.
/// <para>
/// Each table has its own lock, taken only around one insert, lookup or removal: the add, each
/// lookup and the removal step of a pass, and each table step of the single-ticker operations.
/// The empty test and the snapshot of a pass, and the collections of the <c>*All</c> operations,
/// read a table without it, which holds only because every caller is on the main thread. No
/// lock is held while a callback runs, so callbacks may add, cancel, pause or resume
/// tickers, and no operation holds both locks, so there is no lock order to keep.
/// </para>
/// </summary>
public sealed partial class Timer
{
    private const string BadArgumentsMessage = "错误的添加定时器参数:";

    private readonly object _scaleLocker = new();
    private readonly object _unScaleLocker = new();

    private readonly Dictionary<int, Ticker> _scaleTickerDict = [];
    private readonly Dictionary<int, Ticker> _unScaleTickerDict = [];

    // One counter for both tables, so an identifier names at most one ticker anywhere.
    private int _tickId = int.MinValue;

    // The clock readings of the latest pass of each table (or of Init): new tickers count from here.
    private float _deltaTime;
    private float _unscaledTime;

    // Where the tickers say when they fall due, so a host that sleeps wakes for them.
    private readonly DueTimes _due;

    private Timer(DueTimes due) => _due = due;

    /// <summary>The one service of the running engine: it reads that engine's clocks, so a new engine starts a new one.</summary>
    public static Timer Instance => EngineHost.Current.PerLaunch.Get(static engine => new Timer(engine.Due));

    public void Init()
    {
        _deltaTime = GameTime.Time;
        _unscaledTime = GameTime.UnscaledTime;
    }

    /// <summary>
    /// A ticker on the scaled clock, due <paramref name="start"/> seconds after the latest scaled
    /// pass, then every <paramref name="interval"/> seconds, <paramref name="count"/> times in all
    /// (0 fires once, like 1).
    /// </summary>
    public Ticker AddScaleTimer(float interval, int count, float start, Action<int> callBack)
    {
        var ticker = Add(_scaleTickerDict, _scaleLocker, _deltaTime, interval, count, start, callBack);
        _due.At(ticker.Start);
        return ticker;
    }

    /// <summary>As <see cref="AddScaleTimer"/>, on the unscaled clock.</summary>
    public Ticker AddUnScaleTimer(float interval, int count, float start, Action<int> callBack)
    {
        var ticker = Add(_unScaleTickerDict, _unScaleLocker, _unscaledTime, interval, count, start, callBack);
        _due.AtFixedStep(ticker.Start);
        return ticker;
    }

    /// <param name="latestPass">The table's clock reading at its latest pass (or at Init): the ticker counts from there.</param>
    private Ticker Add(Dictionary<int, Ticker> table, object locker, float latestPass, float interval, int count, float start, Action<int> callBack)
    {
        CheckArguments(interval, count, start, callBack);
        _tickId++;
        var ticker = new Ticker(_tickId, interval, count, latestPass + start, callBack);
        lock (locker)
            table[_tickId] = ticker;
        return ticker;
    }

    private static void CheckArguments(float interval, int count, float start, Action<int> callBack)
    {
        // NaN passes on purpose: a ticker whose due time is not a number is simply never due.
        if (interval < 0 || count < 0 || start < 0)
        {
            throw new ArgumentException(BadArgumentsMessage
                + interval.ToString(CultureInfo.InvariantCulture)
                + count.ToString(CultureInfo.InvariantCulture)
                + start.ToString(CultureInfo.InvariantCulture));
        }
        // Refused here rather than failing at every pass once due.
        ArgumentNullException.ThrowIfNull(callBack);
    }
}

using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Runs the alpha fades of one root as an engine frame hook, on the engine's scaled clock.
/// A fade's completion callback runs in the frame in which its time is up, after the
/// behaviours and step sequences of that frame; a new fade of the same object replaces the
/// old one, whose callback then never runs, and so does disposing of the object.
/// </summary>
internal sealed class UiTweener(EngineHost? engine) : IFrameHook
{
    private readonly List<Fade> _fades = [];
    private readonly List<Fade> _finished = [];

    public int Count => _fades.Count;

    public void Start(UiObject target, float alpha, float duration, Action? onComplete)
    {
        var host = engine ?? throw new InvalidOperationException("fades need a root made for a running engine (UiRoot.Instance)");
        Cancel(target);
        _fades.Add(new Fade(target, target.Alpha, alpha, Math.Max(0f, duration), host.Clock.Time, onComplete));
    }

    public void Cancel(UiObject target)
    {
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_fades[i].Target, target))
                _fades.RemoveAt(i);
        }
    }

    public void OnFrame()
    {
        if (_fades.Count == 0 || engine is null)
            return;
        var now = engine.Clock.Time;
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            var f = _fades[i];
            if (f.Target.IsDisposed)
            {
                _fades.RemoveAt(i);
                continue;
            }
            var elapsed = now - f.StartTime;
            if (elapsed + EngineClock.DueTolerance >= f.Duration)
            {
                f.Target.Alpha = f.To;
                _fades.RemoveAt(i);
                _finished.Add(f);
            }
            else
            {
                f.Target.Alpha = f.From + (f.To - f.From) * (float)(elapsed / f.Duration);
            }
        }
        // Callbacks may start fades or dispose objects: run them once the list is settled, oldest first.
        for (var i = _finished.Count - 1; i >= 0; i--)
        {
            var done = _finished[i];
            if (done.OnComplete is not null)
                engine.RunGuarded(done.OnComplete, "fade completion", static c => c());
        }
        _finished.Clear();
    }

    private sealed record Fade(UiObject Target, float From, float To, float Duration, double StartTime, Action? OnComplete);
}

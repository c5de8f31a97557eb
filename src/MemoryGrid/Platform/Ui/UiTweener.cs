using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Runs the tweens of one root as an engine frame hook, on the engine's scaled clock: fades of an
/// object's alpha (the splash's) and the motion of pictures (<see cref="UiMotion"/>). A tween's
/// value in a frame is its ease at the time elapsed, set as it starts, so a motion shows in the
/// frame it begins. A completion callback runs in the frame in which the tween's time is up, after
/// the behaviours and step sequences of that frame. A new tween of the same object and property
/// replaces the old one, whose callback then never runs, and so does disposing of the object
/// (but for a leaving picture, which is drawn after its object is gone). Every pass with a tween
/// in it asks the root for a frame: frames are drawn while something moves, and not after, nor
/// while the clock stands still.
/// </summary>
internal sealed class UiTweener(EngineHost? engine, UiRoot root) : IFrameHook
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _finished = [];
    private double _lastPass = double.NaN;

    public int Count => _tweens.Count;

    /// <summary>Tweens can run: the root belongs to a running engine, whose clock they read.</summary>
    public bool CanRun => engine is not null;

    /// <summary>Fades the object's own alpha from where it is now.</summary>
    public void Start(UiObject target, float alpha, float duration, Action? onComplete) =>
        Start(target, UiTweenProperty.Alpha, target.Alpha, alpha, duration, UiEase.Linear, onComplete: onComplete);

    /// <param name="delay">Seconds before the tween begins to move; until then it holds <paramref name="from"/>.</param>
    /// <param name="steps">For <see cref="UiTweenProperty.PictureCount"/>: the texts, from first to last.</param>
    /// <param name="leaving">The target is disposed of and still drawn: the tween runs on all the same.</param>
    public void Start(UiObject target, UiTweenProperty property, float from, float to, float duration, UiEase ease,
        float delay = 0f, Action? onComplete = null, string[]? steps = null, bool leaving = false)
    {
        var host = engine ?? throw new InvalidOperationException("fades need a root made for a running engine (UiRoot.Instance)");
        Cancel(target, property);
        var tween = new Tween(target, property, from, to, Math.Max(0f, duration), host.Clock.Time + Math.Max(0f, delay), ease, onComplete, steps, leaving);
        _tweens.Add(tween);
        tween.Apply(0f);
        root.MarkDirty();
        host.Due.At(tween.StartTime);
    }

    public void Cancel(UiObject target)
    {
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_tweens[i].Target, target) && !_tweens[i].Leaving)
                _tweens.RemoveAt(i);
        }
    }

    /// <summary>Brings every picture to rest at once (reduce motion was chosen); fades of alpha go on.</summary>
    public void SettlePictures()
    {
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            if (_tweens[i].Property == UiTweenProperty.Alpha)
                continue;
            _tweens[i].Apply(1f);
            _finished.Add(_tweens[i]);
            _tweens.RemoveAt(i);
        }
        RunFinished();
        root.MarkDirty();
    }

    public void OnFrame()
    {
        if (_tweens.Count == 0 || engine is null)
            return;
        var now = engine.Clock.Time;
        // The clock stood still (the game paused): no tween moves, so there is nothing new to draw.
        if (now == _lastPass)
            return;
        _lastPass = now;
        // A tween still in its delay holds its picture: a frame of only those shows nothing new.
        var changed = false;
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            var t = _tweens[i];
            if (t.Target.IsDisposed && !t.Leaving)
            {
                _tweens.RemoveAt(i);
                continue;
            }
            var elapsed = now - t.StartTime;
            if (elapsed + EngineClock.DueTolerance >= t.Duration)
            {
                t.Apply(1f);
                _tweens.RemoveAt(i);
                _finished.Add(t);
                changed = true;
            }
            else if (elapsed > 0)
            {
                t.Apply((float)(elapsed / t.Duration));
                changed = true;
            }
        }
        // A leaving picture is out of the tree: its steps cannot ask for the frame themselves.
        if (changed)
            root.MarkDirty();
        RunFinished();
        AskForFrames(engine.Due, now);
    }

    /// <summary>A tween that moves wants the next frame; one that waits out its delay, the frame it begins in.</summary>
    private void AskForFrames(DueTimes due, double now)
    {
        foreach (var t in _tweens)
        {
            if (t.StartTime > now)
                due.At(t.StartTime);
            else
                due.NextFrame();
        }
    }

    // Callbacks may start tweens or dispose objects: run them once the list is settled, oldest first.
    private void RunFinished()
    {
        for (var i = _finished.Count - 1; i >= 0; i--)
        {
            var done = _finished[i];
            if (done.OnComplete is not null)
                engine?.RunGuarded(done.OnComplete, "fade completion", static c => c());
        }
        _finished.Clear();
    }

    public void Cancel(UiObject target, UiTweenProperty property)
    {
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_tweens[i].Target, target) && _tweens[i].Property == property)
                _tweens.RemoveAt(i);
        }
    }

    // A value, not an object: a tap starts two tweens (a mark's pop), and play should allocate nothing.
    private readonly record struct Tween(UiObject Target, UiTweenProperty Property, float From, float To, float Duration, double StartTime,
        UiEase Ease, Action? OnComplete, string[]? Steps, bool Leaving)
    {
        /// <summary>Sets the property for <paramref name="t"/> (0 to 1) of the time; at 1 the picture is at rest.</summary>
        public void Apply(float t)
        {
            var share = UiEasing.At(Ease, t);
            // At the end exactly where the ease comes to rest (the end, or for a shake the start),
            // with no rounding left over: a settled picture is the identity.
            var value = t < 1f ? From + ((To - From) * share) : (share == 0f ? From : To);
            switch (Property)
            {
                case UiTweenProperty.Alpha:
                    Target.Alpha = value;
                    break;
                case UiTweenProperty.PictureAlpha:
                    Target.PictureAlpha = value;
                    break;
                case UiTweenProperty.PictureScale:
                    Target.PictureScale = value;
                    break;
                case UiTweenProperty.PictureOffsetX:
                    Target.PictureOffsetX = value;
                    break;
                case UiTweenProperty.PictureCount when Target is UiTextField field && Steps is { Length: > 0 } steps:
                    field.PictureText = t >= 1f ? null : steps[Math.Clamp((int)MathF.Round(value), 0, steps.Length - 1)];
                    break;
            }
        }
    }
}

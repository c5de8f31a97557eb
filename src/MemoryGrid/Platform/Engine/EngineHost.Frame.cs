using System.Buffers;

namespace MemoryGrid.Platform.Engine;

/// <summary>The frame loop: starts, fixed steps, frame updates, sequences and frame hooks, each guarded.</summary>
public sealed partial class EngineHost
{
    /// <summary>Seconds of one fixed step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Fixed steps run at most this often in one frame, so a long stall cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private readonly List<IFrameHook> _frameHooks = [];
    private double _fixedAccumulator;

    /// <summary>Frames per second the host's loop aims for; the splash sets <see cref="GameDisplay.FrameRate"/>. Nothing in the engine reads it.</summary>
    public int TargetFrameRate { get; set; } = GameDisplay.FrameRate;

    public void AddFrameHook(IFrameHook hook)
    {
        if (!_frameHooks.Contains(hook))
            _frameHooks.Add(hook);
    }

    /// <summary>
    /// One frame: the clocks move on by <paramref name="deltaTime"/>; new behaviours start;
    /// fixed steps run for the time accumulated; posted actions run; every behaviour's frame
    /// update runs; waiting step sequences resume; frame hooks (UI fades) run; destroyed
    /// objects are cleaned up.
    /// </summary>
    public void Frame(float deltaTime)
    {
        if (IsShutDown)
            return;
        Clock.BeginFrame(deltaTime);
        Due.FrameBegun();
        RunStarts();
        RunFixedSteps(Clock.DeltaTime);
        Queue.Drain(Log);
        Walk(static b => b.OnFrame(), "frame update");
        Sequences.Step();
        for (var i = 0; i < _frameHooks.Count; i++)
            RunGuarded(_frameHooks[i], "frame hook", static h => h.OnFrame());
        ProcessDestroys();
    }

    /// <summary>Runs frames of 1/<paramref name="framesPerSecond"/> s until <paramref name="seconds"/> have passed.</summary>
    public int Advance(double seconds, int framesPerSecond = GameDisplay.FrameRate)
    {
        var frames = (int)Math.Round(seconds * framesPerSecond, MidpointRounding.AwayFromZero);
        for (var i = 0; i < frames && !IsShutDown; i++)
            Frame(1f / framesPerSecond);
        return frames;
    }

    internal void RunGuarded<T>(T target, string what, Action<T> call)
    {
        try
        {
            call(target);
        }
        catch (Exception ex)
        {
            Log.Exception($"{what} of {target?.GetType().Name}", ex);
        }
    }

    private void RunStarts()
    {
        var (walk, count) = RentWalk();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = walk[i];
                if (b.Started || !b.IsAlive)
                    continue;
                b.Started = true;
                RunGuarded(b, "start", static x => x.OnStart());
            }
        }
        finally
        {
            ReturnWalk(walk, count);
        }
    }

    private void RunFixedSteps(float deltaTime)
    {
        _fixedAccumulator += deltaTime;
        var steps = 0;
        while (_fixedAccumulator + 1e-9 >= FixedStep && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= FixedStep;
            steps++;
            Walk(static b => b.OnFixedStep(), "fixed step");
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > FixedStep)
            _fixedAccumulator = 0;
    }

    /// <summary>Calls every started, live behaviour; behaviours added meanwhile wait for their start.</summary>
    private void Walk(Action<Behaviour> call, string what)
    {
        var (walk, count) = RentWalk();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = walk[i];
                if (b.Started && b.IsAlive)
                    RunGuarded(b, what, call);
            }
        }
        finally
        {
            ReturnWalk(walk, count);
        }
    }

    // A walk runs over a copy, so behaviours added or destroyed meanwhile do not disturb it, and a
    // notice sent from inside a walk gets a copy of its own. Pooled: a walk runs every frame and
    // every fixed step, and a frame allocates nothing.
    private (Behaviour[] Walk, int Count) RentWalk()
    {
        var count = _behaviours.Count;
        var walk = ArrayPool<Behaviour>.Shared.Rent(Math.Max(count, 1));
        _behaviours.CopyTo(walk);
        return (walk, count);
    }

    private static void ReturnWalk(Behaviour[] walk, int count)
    {
        Array.Clear(walk, 0, count);
        ArrayPool<Behaviour>.Shared.Return(walk);
    }
}

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// The game's motion: short, calm, and on pictures only (<see cref="UiObject.PictureAlpha"/> and
/// the rest), so the tree holds the state at once. Each runs on the engine's scaled clock, so a
/// driven run draws the same frames every time; under <see cref="UiRoot.ReduceMotion"/>, or on a
/// root without an engine, none runs and the picture is at rest from the start.
/// </summary>
public static class UiMotion
{
    /// <summary>A panel's fade and growth to its place.</summary>
    public const float PanelSeconds = 0.2f;

    /// <summary>The cross-fade from one screen to the next.</summary>
    public const float ScreenSeconds = 0.15f;

    public const float PopSeconds = 0.18f;

    public const float ShakeSeconds = 0.3f;

    public const float CountSeconds = 0.45f;

    public const float FlourishSeconds = 0.4f;

    private const float PanelStartScale = 0.92f;
    private const float PopStartScale = 0.4f;
    private const float ShakePixels = 10f;
    private const float FlourishStartScale = 1.5f;

    // A count shows at most this many numbers: made at its start, a frame of it allocates nothing.
    private const int CountSteps = 24;

    /// <summary>
    /// A panel coming up: it fades in, and what is on it grows from a little smaller to its place
    /// about the panel's middle. A shade or cover as wide as the panel fades only, so it stays
    /// edge to edge.
    /// </summary>
    public static void PanelIn(UiComponent panel)
    {
        if (Tweens(panel) is not { } tweens)
            return;
        tweens.Start(panel, UiTweenProperty.PictureAlpha, 0f, 1f, PanelSeconds, UiEase.OutCubic);
        var middle = (panel.Width / 2f, panel.Height / 2f);
        for (var i = 0; i < panel.NumChildren; i++)
        {
            var part = panel.GetChildAt(i);
            if (part.Width >= panel.Width)
                continue;
            part.PicturePivot = middle;
            tweens.Start(part, UiTweenProperty.PictureScale, PanelStartScale, 1f, PanelSeconds, UiEase.OutCubic);
        }
    }

    /// <summary>A screen laid over another fades in; the one beneath shows through until it has.</summary>
    public static void ScreenIn(UiObject screen)
    {
        if (Tweens(screen) is { } tweens)
            tweens.Start(screen, UiTweenProperty.PictureAlpha, 0f, 1f, ScreenSeconds, UiEase.OutCubic);
    }

    /// <summary>A screen that closes: disposed of now, its picture fading into the screen beneath.</summary>
    public static void ScreenOut(UiObject screen) => screen.DisposeFading(ScreenSeconds);

    /// <summary>A mark appearing: it fades in and springs from small to a little past its size.</summary>
    public static void PopIn(UiObject mark)
    {
        if (Tweens(mark) is not { } tweens)
            return;
        tweens.Start(mark, UiTweenProperty.PictureAlpha, 0f, 1f, PopSeconds / 2f, UiEase.Linear);
        tweens.Start(mark, UiTweenProperty.PictureScale, PopStartScale, 1f, PopSeconds, UiEase.OutBack);
    }

    /// <summary>A short shake from side to side, ending where it began.</summary>
    public static void Shake(UiObject o)
    {
        if (Tweens(o) is { } tweens)
            tweens.Start(o, UiTweenProperty.PictureOffsetX, 0f, ShakePixels, ShakeSeconds, UiEase.Shake);
    }

    /// <summary>
    /// The field counts up from <paramref name="from"/> to <paramref name="to"/>, each number
    /// written by <paramref name="format"/>; its <see cref="UiTextField.Text"/> is the last already.
    /// </summary>
    public static void CountUp(UiTextField field, int from, int to, Func<int, string> format)
    {
        if (to <= from || Tweens(field) is not { } tweens)
            return;
        var steps = new string[Math.Min(CountSteps, to - from + 1)];
        for (var i = 0; i < steps.Length; i++)
            steps[i] = format(from + (int)((long)(to - from) * i / (steps.Length - 1)));
        tweens.Start(field, UiTweenProperty.PictureCount, 0f, steps.Length - 1, CountSeconds, UiEase.OutCubic, steps: steps);
    }

    /// <summary>A small flourish once the panel it is on has come up: it lands from large and fades in.</summary>
    public static void Flourish(UiObject o)
    {
        if (Tweens(o) is not { } tweens)
            return;
        tweens.Start(o, UiTweenProperty.PictureAlpha, 0f, 1f, FlourishSeconds / 2f, UiEase.Linear, delay: PanelSeconds);
        tweens.Start(o, UiTweenProperty.PictureScale, FlourishStartScale, 1f, FlourishSeconds, UiEase.OutBack, delay: PanelSeconds);
    }

    /// <summary>
    /// <paramref name="o"/> stays as it is for <paramref name="seconds"/>, its last
    /// <paramref name="fade"/> of them fading out, then <paramref name="gone"/> runs. The wait runs
    /// under reduce motion too, which only leaves the fade out; on a root without an engine
    /// <paramref name="gone"/> runs at once.
    /// </summary>
    public static void Linger(UiObject o, float seconds, float fade, Action gone)
    {
        if (o.FindRoot() is not { Tweens.CanRun: true } root)
        {
            gone();
            return;
        }
        var fading = root.ReduceMotion ? 0f : Math.Min(fade, seconds);
        root.Tweens.Start(o, UiTweenProperty.Alpha, o.Alpha, 0f, fading, UiEase.Linear, delay: seconds - fading, onComplete: gone);
    }

    private static UiTweener? Tweens(UiObject o) => o.FindRoot() is { Moves: true } root ? root.Tweens : null;
}

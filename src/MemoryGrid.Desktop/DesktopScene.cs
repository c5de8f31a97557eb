using MemoryGrid.App;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Desktop;

/// <summary>
/// The one place where the window learns what to show: the game's start-up scene (or another, for
/// the benchmarks), drawn through
/// the UI root, with the pointer fed to the root as presses, releases and moves.
/// </summary>
internal sealed class DesktopScene
{
    // Behind every screen, so a frame between screens is not black.
    internal static readonly UiColor Background = UiColor.FromRgb(0xEA, 0xF1, 0xEE);

    private readonly Action<EngineHost> _build;
    private bool _built;

    /// <param name="build">What to load instead of the start-up scene (the benchmarks hold one screen still).</param>
    public DesktopScene(Action<EngineHost>? build = null) => _build = build ?? (static e => StartScene.Build(e));

    /// <summary>The start-up scene, its screens' package read and checked beforehand (its fault, if any, is raised here).</summary>
    public DesktopScene(Task<UiPackage> startPackage)
        : this(e => StartScene.Build(e, startPackage.GetAwaiter().GetResult()))
    {
    }

    /// <summary>Builds the start-up scene once; the window may call this again when it reloads its content.</summary>
    public void Compose(EngineHost engine, ITextMeasurer measurer)
    {
        UiRoot.Instance.TextMeasurer = measurer;
        if (_built)
            return;
        _built = true;
        _build(engine);
        // Loading the scene starts its objects at time 0, before the first timed frame, so the
        // splash counts its 1.2 s + 0.26 s from the launch itself.
        engine.Frame(0f);
    }

    /// <summary>The pointer in design pixels, once per frame while the window is active.</summary>
    public void Pointer(float x, float y, bool pressed) => UiRoot.Instance.PointerPolled(x, y, pressed);

    public void Draw(IUiRenderer renderer)
    {
        renderer.FillRect(0, 0, GameDisplay.DesignWidth, GameDisplay.DesignHeight, Background, 0);
        UiRoot.Instance.Draw(renderer);
    }
}

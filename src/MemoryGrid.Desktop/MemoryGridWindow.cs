using System.Diagnostics;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace MemoryGrid.Desktop;

/// <summary>
/// The desktop window: a portrait window with the design area letterboxed in it. In play it
/// sleeps until something is due or comes in (see <see cref="SleepingLoop"/>): each turn runs the
/// engine up to now, hands it the input, and draws and presents only when the picture changed (the
/// UI root says so, or the window was resized, exposed or restored); hidden or minimised it draws nothing. Minimised, hidden or left for another window,
/// it tells the engine the application paused, which pauses a game in play. Under the driver (see
/// the Driver part) frames happen only when the driver asks for them.
/// </summary>
internal sealed partial class MemoryGridWindow : Game
{
    /// <summary>Share of the display's height the window takes at start.</summary>
    private const float DisplayShare = 0.85f;

    private const string TitleKey = "Window/title";

    /// <summary>The bars beside the design area.</summary>
    internal static readonly Color BarColor = new(0x22, 0x26, 0x24);

    private readonly GraphicsDeviceManager _graphics;
    private EngineHost? _engine;
    private readonly DesktopScene _scene;
    private readonly HostOptions _options;
    private FontLibrary? _fonts;
    private SpriteBatchUiRenderer? _renderer;
    private ShapeAtlas? _atlas;
    private DesktopSound? _sound;
    private Letterbox _box = Letterbox.Fit(GameDisplay.DesignWidth, GameDisplay.DesignHeight);
    private bool _sizeChanged;
    private bool _windowDirty = true;
    private Point _swappedSize;
    private SdlWindowState? _sdl;
    private SdlWake? _wake;
    private SleepingLoop? _loop;
    private Func<bool>? _takeInput;
    private bool _sleepAfterDraw;
    private bool _exiting;

    /// <summary>
    /// The window, hidden until <see cref="Run(EngineHost)"/>: made without its engine, so that a
    /// launch can make it (MonoGame's start of SDL, its slowest step before the first frame) while
    /// the settings are read and the data folder opened.
    /// </summary>
    public MemoryGridWindow(DesktopScene scene, HostOptions options)
    {
        _scene = scene;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = !options.Uncapped,
            PreferMultiSampling = false,
            // Fullscreen is borderless at the desktop's mode; the display mode is never switched.
            HardwareModeSwitch = false,
        };
        // One update per pass of the loop, with the time that really passed: the loop sleeps
        // itself until something is due, and the driver's frames carry their own time (SDL's
        // events are then read between any two commands).
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        // In Chinese until the launch knows its language (see LoadContent).
        Window.Title = Texts.Get(TitleKey);
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        if (options.Driver is null)
        {
            // Focus is the identity kit's notice; a window no longer in front also pauses the game,
            // as a minimised or hidden one does (see Initialize).
            Activated += (_, _) =>
            {
                Engine.NotifyFocus(true);
                Engine.NotifyPause(false);
            };
            Deactivated += (_, _) =>
            {
                Engine.NotifyFocus(false);
                Engine.NotifyPause(true);
            };
        }
    }

    /// <summary>Runs the window's loop on <paramref name="engine"/> until the window closes.</summary>
    public void Run(EngineHost engine)
    {
        _engine = engine;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / engine.TargetFrameRate);
        _loop = new SleepingLoop(engine, WallSeconds());
        _takeInput = TakeInput;
        UiTexts.Launch.Changed += FollowLanguage;
        engine.QuitRequestedEvent += () =>
        {
            if (_options.Driver is null)
                Exit();
        };
        base.Run();
    }

    /// <summary>Ends the loop after this turn, which then does not sleep (MonoGame ends its loop only after the turn).</summary>
    public new void Exit()
    {
        _exiting = true;
        base.Exit();
    }

    private EngineHost Engine => _engine ?? throw new InvalidOperationException("the window runs only on the engine given to Run(EngineHost)");

    /// <summary>Rectangles and text runs of the last frame drawn, for the benchmarks.</summary>
    public (int Rects, int Texts) LastFrameCounts => _renderer is null ? (0, 0) : (_renderer.RectCount, _renderer.TextCount);

    /// <summary>Draw calls and textures of the last frame presented, from the device's metrics.</summary>
    public (long Draws, long Textures) LastFrameMetrics { get; private set; }

    /// <summary>Frames drawn and presented since the window opened.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Called once the first frame has been presented.</summary>
    public event Action? FirstFramePresented;

    /// <summary>The window's size at start on <paramref name="display"/>: a share of the display, in the design's proportions.</summary>
    internal static (int Width, int Height) StartSize(DisplayMode display)
    {
        var height = Math.Max(320, (int)(display.Height * DisplayShare));
        var width = height * GameDisplay.DesignWidth / GameDisplay.DesignHeight;
        if (width > display.Width)
        {
            width = (int)(display.Width * DisplayShare);
            height = width * GameDisplay.DesignHeight / GameDisplay.DesignWidth;
        }
        return (width, height);
    }

    protected override void Initialize()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (width, height) = StartSize(display);
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
        Engine.Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"window: {width} x {height} pixels on a {display.Width} x {display.Height} display{WindowsDpi.Describe()}"));
        _sdl = SdlWindowState.TryWatch(Window.Handle);
        // Never below the start size, on a display too small for the minimum.
        _sdl?.SetMinimumSize(Math.Min(GameDisplay.MinimumWidth, width), Math.Min(GameDisplay.MinimumHeight, height));
        if (_sdl is not null && _options.Driver is null)
            _sdl.HiddenChanged += hidden => Engine.NotifyPause(hidden);
        base.Initialize();
        FitLetterbox();
        AttachVirtualPad();
        if (_options.Driver is null)
            InstallInput();
        var root = UiRoot.Instance;
        root.FullscreenChanged += ApplyFullscreen;
        ApplyFullscreen(root.Fullscreen);
        PresentUnseen();
    }

    /// <summary>
    /// One frame drawn and presented into the window while it is still hidden (MonoGame shows it
    /// when its loop starts, after Initialize). Nobody sees it; it makes the GL driver take the
    /// window's final size (a software driver sizes its buffers at a swap: the first frame drawn
    /// after the window grew from its default size showed the splash's bottom third over black)
    /// and it warms up the drawing (glyphs, shaders), so the first frame the window shows is
    /// whole and comes at once. It counts as no presented frame.
    /// </summary>
    private void PresentUnseen()
    {
        if (!BeginDraw())
            return;
        DrawScene();
        // Until that first frame is in, the X server fills the window with the colour of its ground.
        if (_renderer!.LastClearColor is { } ground)
            X11WindowBackground.TrySet(Window.Handle, (ground.R << 16) | (ground.G << 8) | ground.B);
        GraphicsDevice.Present();
        _windowDirty = true;
        UiRoot.Instance.MarkDirty();
    }

    /// <summary>The title and the fonts' order in the language shown; the texts are measured again in the new chain.</summary>
    private void FollowLanguage()
    {
        Window.Title = Texts.Get(TitleKey);
        if (_fonts is not { } fonts || fonts.LatinFirst == (Texts.Language != UiTextTables.Reference))
            return;
        fonts.UseLatinFirst(!fonts.LatinFirst);
        UiRoot.Instance.TextMeasurer = fonts;
    }

    /// <summary>Draws the next frame whatever the UI root says (the window's own look changed).</summary>
    public void RequestRedraw() => _windowDirty = true;

    protected override void LoadContent()
    {
        _atlas = new ShapeAtlas(GraphicsDevice);
        _fonts = _options.Font is { } font ? FontLibrary.Load(font(), _atlas) : FontLibrary.Load(AppContext.BaseDirectory, _atlas);
        _renderer = new SpriteBatchUiRenderer(GraphicsDevice, _fonts, _atlas);
        _scene.Compose(Engine, _fonts);
        FollowLanguage();
    }

    /// <summary>
    /// After the first frame is on screen: the splash makes no sound, so its tones are made and the
    /// audio device opened while it shows, not before. Under the driver the game stays silent (its
    /// cues are still kept for `sounds`), so a test run never beeps at whoever runs it.
    /// </summary>
    private void OpenSound()
    {
        if (_options.Driver is not null || _sound is not null)
            return;
        _sound = SdlLibrary.InLibraryFolder(() => DesktopSound.Open(Engine.Log));
        Engine.Sound.Output = _sound;
    }

    protected override void UnloadContent()
    {
        _pointerWatch?.Dispose();
        // A window closed before it ran (start-up stopped at its settings) has no engine.
        if (_engine is { } engine)
            engine.Sound.Output = null;
        _sound?.Dispose();
        _renderer?.Dispose();
        _atlas?.Dispose();
        _sdl?.Dispose();
        _sdl = null;
        if (_engine is { } running)
            running.Queue.Waker = null;
        _wake?.Dispose();
        _wake = null;
    }

    protected override void Update(GameTime gameTime)
    {
        _options.Probe?.UpdateStarting();
        ApplySizeChange();
        if (_options.Driver is not null)
        {
            UpdateDriver();
            return;
        }
        _loop!.Turn(WallSeconds(), _takeInput!);
        base.Update(gameTime);
        if (WantsDraw() || BeforeTheLoop(gameTime))
        {
            _sleepAfterDraw = !BeforeTheLoop(gameTime);
            return;
        }
        SuppressDraw();
        SleepUntilDue();
    }

    /// <summary>The input that came since the last turn, handed to the root in order; whether there was any.</summary>
    private bool TakeInput()
    {
        PollPad();
        if (_pointerWatch is null)
        {
            FeedPointer();
            return true;
        }
        var root = UiRoot.Instance;
        if (root.Input.Count == 0)
            return false;
        root.TakeInput();
        return true;
    }

    /// <summary>
    /// Sleeps until the engine's next due time, an event or a post; with nothing due, until an event
    /// or a post. Uncapped (the benchmarks), after a quit or without SDL's wait it does not sleep.
    /// </summary>
    private void SleepUntilDue()
    {
        if (_options.Uncapped || _wake is null || _loop is null || _exiting || Engine.QuitRequested)
            return;
        var left = _loop.NextWake - WallSeconds();
        _wake.Sleep(double.IsPositiveInfinity(left) ? SdlWake.Forever : (int)Math.Clamp(Math.Ceiling(left * 1000), 0, int.MaxValue));
    }

    private static double WallSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>
    /// MonoGame's one update before its loop starts and shows the window: no draw follows it, so a
    /// suppressed draw would carry over and swallow the first frame the shown window asks for, and
    /// a sleep would hold back the showing itself (each cost the first frame a tick).
    /// </summary>
    private static bool BeforeTheLoop(GameTime gameTime) => gameTime.TotalGameTime == TimeSpan.Zero && gameTime.ElapsedGameTime == TimeSpan.Zero;

    protected override void Draw(GameTime gameTime)
    {
        DrawScene();
        base.Draw(gameTime);
        _options.Probe?.DrawFinished(this);
    }

    /// <summary>
    /// Before the first frame at a new size (the start, a resize, fullscreen), one swap of the
    /// frame's ground alone: a software GL driver takes a window's new size only at a swap, so the
    /// first frame drawn after the change would fill only the old size's part of the window (under a
    /// window manager that makes the window fullscreen as it maps it, the splash then sat in a
    /// corner over black until its fade). The ground fills what it covers; the frame follows at once.
    /// </summary>
    protected override bool BeginDraw()
    {
        if (!base.BeginDraw())
            return false;
        var pp = GraphicsDevice.PresentationParameters;
        var size = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        if (size != _swappedSize)
        {
            _swappedSize = size;
            GraphicsDevice.Viewport = new Viewport(0, 0, size.X, size.Y);
            GraphicsDevice.Clear(_renderer?.LastClearColor ?? BarColor);
            GraphicsDevice.Present();
        }
        return true;
    }

    protected override void EndDraw()
    {
        // The device counts from one present to the next.
        var m = GraphicsDevice.Metrics;
        LastFrameMetrics = (m.DrawCount, m.TextureCount);
        base.EndDraw();
        PresentedFrames++;
        _options.Probe?.Presented(this);
        if (PresentedFrames == 1)
        {
            var first = FirstFramePresented;
            FirstFramePresented = null;
            first?.Invoke();
            OpenSound();
        }
        if (_sleepAfterDraw)
        {
            _sleepAfterDraw = false;
            SleepUntilDue();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window is a normal quit: quit notices, then storage is flushed.
        Engine.Shutdown();
        base.OnExiting(sender, args);
    }

    private void FeedPointer()
    {
        // DesktopGL reports touch as mouse input, and polls the mouse even when another window has focus.
        if (!IsActive)
            return;
        var mouse = Mouse.GetState();
        var p = _box.ToDesign(mouse.Position);
        _scene.Pointer(p.X, p.Y, mouse.LeftButton == ButtonState.Pressed);
    }

    /// <summary>
    /// Whether this frame has anything new to show. Without SDL's window events the window cannot
    /// know when its pixels were lost, so it draws every frame.
    /// </summary>
    private bool WantsDraw()
    {
        if (_sdl is null || _options.Uncapped)
            return true;
        if (_sdl.TakeExposed())
            _windowDirty = true;
        if (_sdl.IsHidden)
            return false;
        return _windowDirty || UiRoot.Instance.NeedsRedraw;
    }

    private void DrawScene()
    {
        _windowDirty = false;
        UiRoot.Instance.MarkDrawn();
        var renderer = _renderer!;
        renderer.Begin(_box);
        _scene.Draw(renderer);
        renderer.End(BarColor);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // ApplyChanges inside this handler re-enters it; the next update applies the new size.
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _sizeChanged = true;
    }

    private void ApplySizeChange()
    {
        if (!_sizeChanged)
            return;
        _sizeChanged = false;
        _graphics.ApplyChanges();
        FitLetterbox();
        _windowDirty = true;
    }
}

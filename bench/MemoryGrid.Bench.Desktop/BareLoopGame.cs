using FontStashSharp;
using MemoryGrid.Desktop;
using MemoryGrid.TestSupport;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using GameDisplay = MemoryGrid.Platform.Engine.GameDisplay;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// The baseline: a plain MonoGame loop in a window of the same size that draws the recorded
/// frame straight with SpriteBatch — no UI tree, no engine: all its rectangles first, at their own
/// places, sizes and colours, then all its text runs. It draws every frame, as a naive loop does;
/// uncapped for the frame cost, or capped at 60 fps (fixed time step, vsync) as our window runs.
/// </summary>
internal sealed class BareLoopGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly Func<GraphicsDevice, IReadOnlyList<DrawCommand>> _record;
    private readonly Action<BareLoopGame> _presented;
    private IReadOnlyList<DrawCommand> _commands = [];
    private SpriteBatch? _batch;
    private Texture2D? _white;
    private FontSystem? _fonts;
    private SpriteFontBase[] _fontPerCommand = [];
    private Letterbox _box;

    public BareLoopGame(Func<GraphicsDevice, IReadOnlyList<DrawCommand>> record, Action<BareLoopGame> presented, bool capped = false)
    {
        _record = record;
        _presented = presented;
        _graphics = new GraphicsDeviceManager(this) { SynchronizeWithVerticalRetrace = capped };
        IsFixedTimeStep = capped;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        if (!capped)
            InactiveSleepTime = TimeSpan.Zero;
    }

    /// <summary>Called at the start of every update.</summary>
    public Action<BareLoopGame>? Updating { get; set; }

    public long Presents { get; private set; }

    /// <summary>Draw calls and textures of the last frame, from the device's metrics.</summary>
    public (long Draws, long Textures) LastFrameMetrics { get; private set; }

    public FrameMeter? Meter { get; init; }

    public int Rects { get; private set; }

    public int Texts { get; private set; }

    protected override void Initialize()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var height = (int)(display.Height * 0.85f);
        _graphics.PreferredBackBufferWidth = height * GameDisplay.DesignWidth / GameDisplay.DesignHeight;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
        base.Initialize();
        _box = Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData([Color.White]);
        _fonts = new FontSystem();
        _fonts.AddFont(File.ReadAllBytes(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), "*.otf")[0]));
        var recorded = _record(GraphicsDevice);
        _commands = [.. recorded.Where(c => c.Text is null), .. recorded.Where(c => c.Text is not null)];
        _fontPerCommand = [.. _commands.Select(c => _fonts.GetFont(MathF.Max(1, MathF.Round(c.FontSize * _box.Scale))))];
        Rects = _commands.Count(c => c.Text is null);
        Texts = _commands.Count - Rects;
    }

    protected override void Update(GameTime gameTime)
    {
        Meter?.UpdateStarting();
        Updating?.Invoke(this);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Viewport = new Viewport(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        GraphicsDevice.Clear(Color.Black);
        GraphicsDevice.Viewport = _box.Viewport;
        var s = _box.Scale;
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < _commands.Count; i++)
        {
            var c = _commands[i];
            var color = new Color(c.Color.R, c.Color.G, c.Color.B) * c.Color.A;
            if (c.Text is null)
                _batch.Draw(_white, new Vector2(c.X * s, c.Y * s), null, color, 0f, Vector2.Zero, new Vector2(c.Width * s, c.Height * s), SpriteEffects.None, 0f);
            else
                _fontPerCommand[i].DrawText(_batch, c.Text, new Vector2(MathF.Round(c.X * s), MathF.Round(c.Y * s)), color);
        }
        _batch.End();
        base.Draw(gameTime);
        Meter?.DrawFinished();
    }

    protected override void EndDraw()
    {
        var m = GraphicsDevice.Metrics;
        LastFrameMetrics = (m.DrawCount, m.TextureCount);
        base.EndDraw();
        Presents++;
        _presented(this);
    }
}

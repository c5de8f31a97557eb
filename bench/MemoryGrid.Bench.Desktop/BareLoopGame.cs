using FontStashSharp;
using MemoryGrid.Desktop;
using MemoryGrid.TestSupport;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// The baseline: a plain MonoGame loop in a window of the same size that draws a recorded frame
/// straight with SpriteBatch, as a plain loop does: no UI tree, no engine, every command in its
/// recorded order, every frame, nothing left out. Rectangles come from a white patch, rounded
/// corners from discs, texts from a font system of its own at the sizes the game draws them, all
/// from one texture so that SpriteBatch batches them; so its picture is the game's, pixel for
/// pixel (the bench's pixel check holds it to that).
/// Uncapped for the frame cost, or capped at 60 fps (fixed time step, vsync) as our window runs.
/// </summary>
internal sealed class BareLoopGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly Func<IReadOnlyList<DrawCommand>> _record;
    private readonly Action<BareLoopGame> _presented;
    private DrawCommand[] _commands = [];
    private SpriteBatch? _batch;
    private ShapeAtlas? _shapes;
    private FontSystem? _fonts;
    private SpriteFontBase?[] _fontPerCommand = [];
    private Letterbox _box;

    public BareLoopGame(Func<IReadOnlyList<DrawCommand>> record, Action<BareLoopGame> presented, bool capped = false)
    {
        _record = record;
        _presented = presented;
        _graphics = new GraphicsDeviceManager(this) { SynchronizeWithVerticalRetrace = capped, PreferMultiSampling = false };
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

    /// <summary>Called once, when the first frame is drawn and not yet presented.</summary>
    public Action? Drawn { get; set; }

    public int Rects { get; private set; }

    public int Texts { get; private set; }

    protected override void Initialize()
    {
        // The game window's own size: the same share of the display, in the design's proportions.
        var (width, height) = MemoryGridWindow.StartSize(GraphicsAdapter.DefaultAdapter.CurrentDisplayMode);
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
        // Before base.Initialize, which loads the content: the fonts are made at the window's scale.
        _box = Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        base.Initialize();
        // As the game starts: one frame presented while the window is still hidden, or a software
        // GL driver shows the first one half drawn (it sizes its buffers at a swap). Its first
        // presented frame is then whole, and the start-up figures compare whole frames.
        DrawCommands();
        GraphicsDevice.Present();
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        // One texture for the shapes and the glyphs, of FontStashSharp's own page size, as a plain
        // loop that batches well has: a frame is then a few draw calls, not one per change of texture.
        _shapes = new ShapeAtlas(GraphicsDevice);
        _fonts = new FontSystem(new FontSystemSettings { ExistingTexture = _shapes.Texture, ExistingTextureUsedSpace = _shapes.UsedSpace });
        _fonts.AddFont(File.ReadAllBytes(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), "*.otf")[0]));
        _commands = [.. _record()];
        _fontPerCommand = [.. _commands.Select(c => c.Text is null ? null : _fonts.GetFont(Math.Max(1, (int)MathF.Round(c.FontSize * _box.Scale))))];
        Rects = _commands.Count(c => c.Text is null);
        Texts = _commands.Length - Rects;
    }

    protected override void Update(GameTime gameTime)
    {
        Meter?.UpdateStarting();
        Updating?.Invoke(this);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        DrawCommands();
        if (Drawn is { } drawn)
        {
            Drawn = null;
            drawn();
        }
        base.Draw(gameTime);
        Meter?.DrawFinished();
    }

    private void DrawCommands()
    {
        GraphicsDevice.Viewport = new Viewport(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        GraphicsDevice.Clear(MemoryGridWindow.BarColor);
        GraphicsDevice.Viewport = _box.Viewport;
        var s = _box.Scale;
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < _commands.Length; i++)
        {
            ref readonly var c = ref _commands[i];
            var color = new Color(c.Color.R, c.Color.G, c.Color.B) * c.Color.A;
            if (c.Text is not null)
                _fontPerCommand[i]!.DrawText(_batch, c.Text, new Vector2(MathF.Round(c.X * s), MathF.Round(c.Y * s)), color);
            else if (MathF.Min(c.CornerRadius, MathF.Min(c.Width, c.Height) / 2) * s < 0.5f)
                Fill(c.X * s, c.Y * s, c.Width * s, c.Height * s, color);
            else
                Rounded(in c, color);
        }
        _batch.End();
    }

    protected override void EndDraw()
    {
        var m = GraphicsDevice.Metrics;
        LastFrameMetrics = (m.DrawCount, m.TextureCount);
        base.EndDraw();
        Presents++;
        _presented(this);
    }

    protected override void UnloadContent()
    {
        _batch?.Dispose();
        _shapes?.Dispose();
        _fonts?.Dispose();
    }

    private void Fill(float x, float y, float w, float h, Color color)
    {
        var white = _shapes!.White;
        _batch!.Draw(_shapes.Texture, new Vector2(x, y), white, color, 0f, Vector2.Zero, new Vector2(w / white.Width, h / white.Height), SpriteEffects.None, 0f);
    }

    /// <summary>Whole pixels: a band across the middle, one above and one below, and four corners.</summary>
    private void Rounded(in DrawCommand c, Color color)
    {
        var s = _box.Scale;
        var l = (int)MathF.Round(c.X * s);
        var t = (int)MathF.Round(c.Y * s);
        var w = (int)MathF.Round((c.X + c.Width) * s) - l;
        var h = (int)MathF.Round((c.Y + c.Height) * s) - t;
        var r = Math.Clamp((int)MathF.Round(MathF.Min(c.CornerRadius, MathF.Min(c.Width, c.Height) / 2) * s), 1, Math.Min(w, h) / 2);
        if (h > 2 * r)
            Fill(l, t + r, w, h - (2 * r), color);
        if (w > 2 * r)
        {
            Fill(l + r, t, w - (2 * r), r, color);
            Fill(l + r, t + h - r, w - (2 * r), r, color);
        }
        var (disc, discRadius) = _shapes!.DiscFor(r);
        for (var q = 0; q < 4; q++)
        {
            var (qx, qy) = (q % 2, q / 2);
            var src = new Rectangle(disc.X + (qx * discRadius), disc.Y + (qy * discRadius), discRadius, discRadius);
            _batch!.Draw(_shapes.Texture, new Rectangle(l + (qx * (w - r)), t + (qy * (h - r)), r, r), src, color);
        }
    }
}

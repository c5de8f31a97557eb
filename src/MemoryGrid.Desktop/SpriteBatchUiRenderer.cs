using MemoryGrid.Platform.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MemoryGrid.Desktop;

/// <summary>
/// Draws the UI toolkit's rectangles and text runs with one SpriteBatch, in window pixels inside
/// the letterbox viewport. Nothing here allocates per call: the textures are made once on the
/// game thread, the fonts per size are cached by <see cref="FontLibrary"/>.
/// </summary>
internal sealed class SpriteBatchUiRenderer : IUiRenderer, IDisposable
{
    /// <summary>Radius of the precomputed corner disc; larger corners are scaled up from it.</summary>
    private const int CornerTextureRadius = 64;

    /// <summary>Inner texels of the white patch beside the disc; its rim stays out of reach of the filter.</summary>
    private static readonly Rectangle WhiteTexels = new(CornerTextureRadius * 2 + 2, 2, 2, 2);

    private readonly SpriteBatch _batch;
    private readonly FontLibrary _fonts;

    /// <summary>The corner disc and a white patch in one texture, so a rounded rectangle never breaks the batch.</summary>
    private readonly Texture2D _shapes;
    private readonly RoundedRectCache _rounded;
    private float _scale = 1f;

    public SpriteBatchUiRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _batch = new SpriteBatch(device);
        _fonts = fonts;
        _shapes = MakeShapes(device, CornerTextureRadius);
        _rounded = new RoundedRectCache(device);
    }

    public int RectCount { get; private set; }

    public int TextCount { get; private set; }

    /// <summary>Starts a frame inside the letterbox; everything drawn until <see cref="End"/> is in design pixels.</summary>
    public void Begin(Letterbox box)
    {
        if (box.Scale != _scale)
            _rounded.Clear();
        _scale = box.Scale;
        RectCount = 0;
        TextCount = 0;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
    }

    public void End() => _batch.End();

    public void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius)
    {
        if (width <= 0 || height <= 0 || color.A <= 0)
            return;
        RectCount++;
        var c = ToColor(color);
        var s = _scale;
        float l = x * s, t = y * s, w = width * s, h = height * s;
        var r = Math.Min(cornerRadius * s, Math.Min(w, h) / 2);
        if (r < 0.5f)
        {
            Quad(l, t, w, h, c);
            return;
        }
        var pw = (int)MathF.Round(w);
        var ph = (int)MathF.Round(h);
        if (pw * ph <= RoundedRectCache.MaxPixels)
        {
            _batch.Draw(_rounded.Get(pw, ph, (int)MathF.Round(r)), new Vector2(MathF.Round(l), MathF.Round(t)), c);
            return;
        }
        Quad(l, t + r, w, h - 2 * r, c);
        Quad(l + r, t, w - 2 * r, r, c);
        Quad(l + r, t + h - r, w - 2 * r, r, c);
        Corner(l, t, r, 0, 0, c);
        Corner(l + w - r, t, r, 1, 0, c);
        Corner(l, t + h - r, r, 0, 1, c);
        Corner(l + w - r, t + h - r, r, 1, 1, c);
    }

    public void DrawText(string line, float x, float y, float fontSize, UiColor color)
    {
        if (line.Length == 0 || color.A <= 0)
            return;
        TextCount++;
        var font = _fonts.At(fontSize * _scale);
        // Whole-pixel positions keep the glyph bitmaps unfiltered.
        font.DrawText(_batch, line, new Vector2(MathF.Round(x * _scale), MathF.Round(y * _scale)), ToColor(color));
    }

    public void Dispose()
    {
        _batch.Dispose();
        _shapes.Dispose();
        _rounded.Dispose();
    }

    private static Color ToColor(UiColor c) => new Color(c.R, c.G, c.B) * c.A;

    private void Quad(float x, float y, float w, float h, Color c)
    {
        if (w > 0 && h > 0)
            _batch.Draw(_shapes, new Vector2(x, y), WhiteTexels, c, 0f, Vector2.Zero, new Vector2(w / WhiteTexels.Width, h / WhiteTexels.Height), SpriteEffects.None, 0f);
    }

    private void Corner(float x, float y, float r, int qx, int qy, Color c)
    {
        var src = new Rectangle(qx * CornerTextureRadius, qy * CornerTextureRadius, CornerTextureRadius, CornerTextureRadius);
        var k = r / CornerTextureRadius;
        _batch.Draw(_shapes, new Vector2(x, y), src, c, 0f, Vector2.Zero, new Vector2(k, k), SpriteEffects.None, 0f);
    }

    /// <summary>
    /// A white disc with an anti-aliased rim (premultiplied) filling a square, and to its right,
    /// past one clear column, a 6 × 6 white patch.
    /// </summary>
    private static Texture2D MakeShapes(GraphicsDevice device, int radius)
    {
        var size = radius * 2;
        var width = size + 7;
        var pixels = new Color[width * size];
        for (var j = 0; j < size; j++)
        {
            for (var i = 0; i < size; i++)
            {
                var dx = i + 0.5f - radius;
                var dy = j + 0.5f - radius;
                var coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                pixels[j * width + i] = Color.White * coverage;
            }
        }
        for (var j = 0; j < 6; j++)
        {
            for (var i = size + 1; i < size + 7; i++)
                pixels[j * width + i] = Color.White;
        }
        var texture = new Texture2D(device, width, size);
        texture.SetData(pixels);
        return texture;
    }
}

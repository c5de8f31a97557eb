using MemoryGrid.Platform.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MemoryGrid.Desktop;

/// <summary>
/// Draws the UI toolkit's rectangles and text runs with SpriteBatch inside the letterbox viewport.
/// A frame is recorded first (<see cref="UiDrawList"/>) so that what cannot be seen is left out and
/// the bottom full-area rectangle becomes the clear colour; then the leading opaque rectangles go
/// out without blending and the rest with it, all from one texture (<see cref="ShapeAtlas"/>).
/// Nothing here allocates per frame once the draw list has grown.
/// </summary>
internal sealed class SpriteBatchUiRenderer : IUiRenderer, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontLibrary _fonts;
    private readonly ShapeAtlas _atlas;
    private readonly UiDrawList _list = new();
    private Letterbox _box;
    private float _scale = 1f;

    public SpriteBatchUiRenderer(GraphicsDevice device, FontLibrary fonts, ShapeAtlas atlas)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _fonts = fonts;
        _atlas = atlas;
    }

    /// <summary>Rectangles drawn in the last frame (the clear included), after culling.</summary>
    public int RectCount { get; private set; }

    public int TextCount { get; private set; }

    /// <summary>Rectangles and texts the last frame left out as covered or off the area.</summary>
    public int CulledCount { get; private set; }

    /// <summary>The colour the last frame's design area was cleared to, when one opaque fill covered all of it.</summary>
    public Color? LastClearColor { get; private set; }

    /// <summary>Starts a frame inside the letterbox; everything drawn until <see cref="End"/> is in design pixels.</summary>
    public void Begin(Letterbox box)
    {
        _box = box;
        _scale = box.Scale;
        _list.Clear();
    }

    /// <summary>Clears the window to <paramref name="barColor"/> around the design area, then draws the frame.</summary>
    public void End(Color barColor)
    {
        _list.Cull();
        var pp = _device.PresentationParameters;
        // The clear takes the whole window (MonoGame's clear ignores the viewport here): the area's
        // colour when there are no bars beside it, else the bars' with the area filled after.
        var fills = _box.Area.Width >= pp.BackBufferWidth && _box.Area.Height >= pp.BackBufferHeight;
        var clear = _list.ClearColor;
        LastClearColor = clear is { } cleared ? ToColor(cleared) : null;
        _device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _device.Clear(fills && clear is { } c ? ToColor(c) : barColor);
        _device.Viewport = _box.Viewport;

        RectCount = clear is null ? 0 : 1;
        TextCount = 0;
        CulledCount = _list.Culled - RectCount;
        var i = 0;
        while (i < _list.Count && _list[i].Hidden)
            i++;
        var opaqueStart = i;
        while (i < _list.Count && (_list[i].Hidden || IsOpaqueSquare(in _list[i])))
            i++;
        if (i > opaqueStart || (clear is not null && !fills))
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            if (clear is { } area && !fills)
                Quad(0, 0, _list.Width * _scale, _list.Height * _scale, ToColor(area));
            Replay(opaqueStart, i);
            _batch.End();
        }
        if (i < _list.Count)
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            Replay(i, _list.Count);
            _batch.End();
        }
    }

    public void FillRect(float x, float y, float width, float height, UiColor color, float cornerRadius) =>
        _list.FillRect(x, y, width, height, color, cornerRadius);

    public void DrawText(string line, float x, float y, float fontSize, UiColor color) =>
        _list.DrawText(line, x, y, fontSize, color);

    public void DrawText(string line, float x, float y, float fontSize, UiColor color, float scale) =>
        _list.DrawText(line, x, y, fontSize, color, scale);

    public void Dispose() => _batch.Dispose();

    private static Color ToColor(UiColor c) => new Color(c.R, c.G, c.B) * c.A;

    private bool IsOpaqueSquare(in UiDrawItem item) => item.Text is null && item.Color.A >= 1f && item.Radius * _scale < 0.5f;

    private void Replay(int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            ref readonly var item = ref _list[i];
            if (item.Hidden)
                continue;
            if (item.Text is null)
            {
                RectCount++;
                Rect(in item);
            }
            else
            {
                TextCount++;
                var font = _fonts.At(item.FontSize * _scale);
                // Whole-pixel positions keep the glyph bitmaps unfiltered; a line in motion is the
                // settled size's glyphs scaled, so it needs no font of its own at every step.
                if (item.TextScale == 1f)
                    font.DrawText(_batch, item.Text, new Vector2(MathF.Round(item.TextX * _scale), MathF.Round(item.TextY * _scale)), ToColor(item.Color));
                else
                    font.DrawText(_batch, item.Text, new Vector2(item.TextX * _scale, item.TextY * _scale), ToColor(item.Color), scale: new Vector2(item.TextScale));
            }
        }
    }

    private void Rect(in UiDrawItem item)
    {
        var c = ToColor(item.Color);
        var s = _scale;
        var r = item.Radius * s;
        if (r < 0.5f)
        {
            Quad(item.X * s, item.Y * s, item.Width * s, item.Height * s, c);
            return;
        }
        // Rounded: whole pixels, so the seven pieces meet without seams.
        var l = (int)MathF.Round(item.X * s);
        var t = (int)MathF.Round(item.Y * s);
        var w = (int)MathF.Round((item.X + item.Width) * s) - l;
        var h = (int)MathF.Round((item.Y + item.Height) * s) - t;
        var ri = Math.Clamp((int)MathF.Round(r), 1, Math.Min(w, h) / 2);
        Quad(l, t + ri, w, h - (2 * ri), c);
        Quad(l + ri, t, w - (2 * ri), ri, c);
        Quad(l + ri, t + h - ri, w - (2 * ri), ri, c);
        var (disc, dr) = _atlas.DiscFor(ri);
        Corner(disc, dr, new Rectangle(l, t, ri, ri), 0, 0, c);
        Corner(disc, dr, new Rectangle(l + w - ri, t, ri, ri), 1, 0, c);
        Corner(disc, dr, new Rectangle(l, t + h - ri, ri, ri), 0, 1, c);
        Corner(disc, dr, new Rectangle(l + w - ri, t + h - ri, ri, ri), 1, 1, c);
    }

    private void Quad(float x, float y, float w, float h, Color c)
    {
        if (w > 0 && h > 0)
            _batch.Draw(_atlas.Texture, new Vector2(x, y), _atlas.White, c, 0f, Vector2.Zero, new Vector2(w / _atlas.White.Width, h / _atlas.White.Height), SpriteEffects.None, 0f);
    }

    private void Corner(Rectangle disc, int discRadius, Rectangle dest, int qx, int qy, Color c)
    {
        var src = new Rectangle(disc.X + (qx * discRadius), disc.Y + (qy * discRadius), discRadius, discRadius);
        _batch.Draw(_atlas.Texture, dest, src, c);
    }
}

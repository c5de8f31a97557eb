using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MemoryGrid.Desktop;

/// <summary>
/// Rounded rectangles pre-drawn at their exact size in window pixels, one texture per size, so
/// each is a single quad (a board's cells share one texture and one batch). Made on the game
/// thread during the first draw at a size; cleared when the window scale changes.
/// </summary>
internal sealed class RoundedRectCache(GraphicsDevice device) : IDisposable
{
    /// <summary>Above this many pixels a shape is drawn from pieces instead of kept as a texture.</summary>
    public const int MaxPixels = 512 * 512;

    private readonly Dictionary<(int W, int H, int R), Texture2D> _textures = [];

    public Texture2D Get(int width, int height, int radius)
    {
        var key = (width, height, radius);
        if (!_textures.TryGetValue(key, out var texture))
        {
            texture = Make(width, height, radius);
            _textures[key] = texture;
        }
        return texture;
    }

    public void Clear()
    {
        foreach (var t in _textures.Values)
            t.Dispose();
        _textures.Clear();
    }

    public void Dispose() => Clear();

    /// <summary>White, premultiplied, with an anti-aliased rim at the corners.</summary>
    private Texture2D Make(int width, int height, int radius)
    {
        var pixels = new Color[width * height];
        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                // Distance past the corner circle's centre, in the nearest corner only.
                var dx = Math.Max(0f, Math.Max(radius - (i + 0.5f), i + 0.5f - (width - radius)));
                var dy = Math.Max(0f, Math.Max(radius - (j + 0.5f), j + 0.5f - (height - radius)));
                var coverage = dx == 0 && dy == 0 ? 1f : Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                pixels[j * width + i] = Color.White * coverage;
            }
        }
        var texture = new Texture2D(device, width, height);
        texture.SetData(pixels);
        return texture;
    }
}

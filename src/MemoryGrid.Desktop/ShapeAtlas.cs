using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MemoryGrid.Desktop;

/// <summary>
/// The texture everything is drawn from: a strip at its top holds corner discs of a few radii and
/// a white patch, and the font's glyph atlas fills the rest (FontStashSharp is given the texture
/// and the strip as used space). With shapes and glyphs in one texture a frame is one or two
/// batches. Glyphs that do not fit go to further pages of the same size, made only when needed,
/// so the memory follows what is drawn: the menu's glyphs fit in the first page.
/// </summary>
internal sealed class ShapeAtlas : IDisposable
{
    /// <summary>The side of the texture: FontStashSharp's own page size, which a plain loop with a font has too.</summary>
    public const int DefaultSize = 1024;

    /// <summary>Radii of the discs, smallest first; a corner is drawn from the smallest one at least as big.</summary>
    private static readonly int[] Radii = [8, 16, 32, 64];

    private readonly Rectangle[] _discs = new Rectangle[Radii.Length];

    public ShapeAtlas(GraphicsDevice device, int size = DefaultSize)
    {
        var x = 0;
        for (var i = 0; i < Radii.Length; i++)
        {
            _discs[i] = new Rectangle(x, 0, Radii[i] * 2, Radii[i] * 2);
            x += (Radii[i] * 2) + 2;
        }
        var patch = new Rectangle(x, 0, 6, 6);
        White = new Rectangle(patch.X + 2, patch.Y + 2, 2, 2);
        UsedSpace = new Rectangle(0, 0, patch.Right + 2, Radii[^1] * 2 + 2);

        var pixels = new Color[UsedSpace.Width * UsedSpace.Height];
        for (var i = 0; i < Radii.Length; i++)
            PaintDisc(pixels, UsedSpace.Width, _discs[i], Radii[i]);
        for (var j = patch.Top; j < patch.Bottom; j++)
        {
            for (var i = patch.Left; i < patch.Right; i++)
                pixels[(j * UsedSpace.Width) + i] = Color.White;
        }
        Texture = new Texture2D(device, size, size);
        Texture.SetData(0, UsedSpace, pixels, 0, pixels.Length);
    }

    public Texture2D Texture { get; }

    public int Size => Texture.Width;

    /// <summary>The strip the shapes take, which the glyph atlas must leave alone.</summary>
    public Rectangle UsedSpace { get; }

    /// <summary>Inner texels of the white patch; its rim stays out of reach of the filter.</summary>
    public Rectangle White { get; }

    /// <summary>The disc to draw a corner of <paramref name="radius"/> pixels from, and its radius.</summary>
    public (Rectangle Disc, int Radius) DiscFor(int radius)
    {
        for (var i = 0; i < Radii.Length; i++)
        {
            if (Radii[i] >= radius)
                return (_discs[i], Radii[i]);
        }
        return (_discs[^1], Radii[^1]);
    }

    public void Dispose() => Texture.Dispose();

    /// <summary>A white disc filling <paramref name="square"/>, its rim anti-aliased, premultiplied.</summary>
    private static void PaintDisc(Color[] pixels, int stride, Rectangle square, int radius)
    {
        for (var j = 0; j < square.Height; j++)
        {
            for (var i = 0; i < square.Width; i++)
            {
                var dx = i + 0.5f - radius;
                var dy = j + 0.5f - radius;
                var coverage = Math.Clamp(radius - MathF.Sqrt((dx * dx) + (dy * dy)) + 0.5f, 0f, 1f);
                pixels[((square.Y + j) * stride) + square.X + i] = Color.White * coverage;
            }
        }
    }
}

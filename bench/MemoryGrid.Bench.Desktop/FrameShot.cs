using System.Buffers.Binary;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// One drawn frame read back from the back buffer, before it is presented: width, height, then
/// RGBA bytes, which ImageMagick reads as <c>convert -size WxH -depth 8 rgba:FILE out.png</c> (skip 8 bytes).
/// </summary>
internal static class FrameShot
{
    public static void Save(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        var pixels = new Color[pp.BackBufferWidth * pp.BackBufferHeight];
        device.GetBackBufferData(pixels);
        using var file = File.Create(path);
        Span<byte> size = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(size, pp.BackBufferWidth);
        BinaryPrimitives.WriteInt32LittleEndian(size[4..], pp.BackBufferHeight);
        file.Write(size);
        foreach (var p in pixels)
        {
            file.WriteByte(p.R);
            file.WriteByte(p.G);
            file.WriteByte(p.B);
            file.WriteByte(p.A);
        }
    }

    public static (int Width, int Height, byte[] Rgba) Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return (BinaryPrimitives.ReadInt32LittleEndian(bytes), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)), bytes[8..]);
    }
}

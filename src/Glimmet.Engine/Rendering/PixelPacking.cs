using System.IO.Compression;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// Lossless packing of RGBA8 pixels for a texture whose CPU copy is let go once uploaded: an icon on a clear
/// ground packs to a small part of its size, and unpacking gives back every byte, so the picture looks the same.
/// </summary>
internal static class PixelPacking
{
    public static byte[] Pack(byte[] pixels)
    {
        using var packed = new MemoryStream(pixels.Length / 8);
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(pixels);
        return packed.ToArray();
    }

    public static byte[] Unpack(byte[] packed, int length)
    {
        var pixels = new byte[length];
        using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        deflate.ReadExactly(pixels);
        return pixels;
    }
}

namespace Glimmet.Engine.Rendering;

public enum TextureFilter { Point, Bilinear, Trilinear }

/// <summary>
/// An image the game made or loaded: RGBA8 pixels kept on the CPU (row 0 at the top) and uploaded to the
/// graphics device on first draw. Headless runs never upload.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] pixels, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixels must hold width × height RGBA8 values", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public string Name { get; set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public bool Repeat { get; set; }

    /// <summary>Bumped when <see cref="Pixels"/> were changed, so the device copy is refreshed.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    /// <summary>The device-side copy, owned by the windowed back end; null until first drawn.</summary>
    internal object? DeviceHandle { get; set; }
    internal int DeviceVersion { get; set; } = -1;
}

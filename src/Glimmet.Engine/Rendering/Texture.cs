namespace Glimmet.Engine.Rendering;

/// <summary>
/// How a texture is sampled. <see cref="Mipmapped"/> reads the one mip level nearest the drawn size, bilinear within
/// it: for text drawn many times over (outlines), half the reads of <see cref="Trilinear"/>, which blends two levels.
/// </summary>
public enum TextureFilter { Point, Bilinear, Trilinear, Mipmapped }

/// <summary>
/// An image the game made or loaded: RGBA8 pixels kept on the CPU (row 0 at the top) and uploaded to the
/// graphics device on first draw. Headless runs never upload.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] pixels, string name = "")
    {
        CheckSize(width, height);
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixels must hold width × height RGBA8 values", nameof(pixels));
        Width = width;
        Height = height;
        _pixels = pixels;
        Name = name;
    }

    /// <summary>
    /// A texture whose pixels are worked out by <paramref name="draw"/> the first time anything reads them
    /// (an upload, a test): a picture drawn on the CPU costs nothing in a run that never shows it.
    /// </summary>
    public Texture(int width, int height, Func<byte[]> draw, string name = "")
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        _draw = draw ?? throw new ArgumentNullException(nameof(draw));
        _drawGate = new Lock();
        Name = name;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
    }

    /// <summary>
    /// A texture the graphics device draws into again and again (<see cref="RenderSystem.RenderInto"/>) and
    /// the screen UI shows straight from the device, with no read-back; its CPU pixels stay a clear
    /// placeholder (what headless runs keep), made only if something reads them: a window never does.
    /// </summary>
    public static Texture RenderTarget(int width, int height, string name = "")
    {
        int w = Math.Clamp(width, 1, 4096), h = Math.Clamp(height, 1, 4096);
        return new(w, h, () => new byte[w * h * 4], name) { IsRenderTarget = true };
    }

    /// <summary>
    /// A picture the screen UI draws on the device (a label with its outline): drawn into a passing target and
    /// copied into this plain texture, rows top-down like any other. Nothing on the CPU reads it: its clear
    /// placeholder is made only if something asks for the pixels.
    /// </summary>
    internal static Texture DevicePicture(int width, int height, string name)
    {
        int w = Math.Clamp(width, 1, 4096), h = Math.Clamp(height, 1, 4096);
        return new Texture(w, h, () => new byte[w * h * 4], name) { DrawnOnDevice = true };
    }

    /// <summary>Made by <see cref="DevicePicture"/>: its device copy is drawn there and never uploaded from <see cref="Pixels"/>.</summary>
    internal bool DrawnOnDevice { get; private init; }

    /// <summary>True for a texture made by <see cref="RenderTarget"/>: its picture lives on the device, bottom row first.</summary>
    public bool IsRenderTarget { get; private init; }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels => _pixels ?? DrawPixels();

    /// <summary>False while the pixels of a texture made from a drawing have not been asked for yet, or since they were let go after an upload.</summary>
    public bool PixelsReady => _pixels is not null;

    /// <summary>
    /// Lets the CPU pixels go once the device holds them, keeping a packed copy to unpack if the device copy is
    /// freed and the texture drawn again: for a picture read back from the device (an icon), which cannot simply
    /// be drawn again whenever asked. A texture made from a drawing lets its pixels go without this.
    /// </summary>
    public bool PackAfterUpload { get; init; }

    private volatile byte[]? _pixels;
    private Func<byte[]>? _draw;
    private Lock? _drawGate;
    private byte[]? _packed;
    // pixels someone changed in place can no longer be drawn again or unpacked
    private bool _edited;
    private bool _released;

    // a font atlas's mips may be asked for off the render thread: the drawing runs once whoever asks first
    private byte[] DrawPixels(bool keep = true)
    {
        lock (_drawGate!)
        {
            if (_pixels is { } done) return done;
            byte[] drawn = _draw!();
            if (drawn.Length != Width * Height * 4)
                throw new InvalidOperationException($"the drawing of texture \"{Name}\" gave {drawn.Length} bytes, not width × height RGBA8 values");
            if (keep) _pixels = drawn;
            return drawn;
        }
    }

    /// <summary>
    /// <see cref="Pixels"/> for a one-off read (another picture made from this one): pixels let go after an upload
    /// are drawn again for the read without being kept, as the device copy is what is drawn.
    /// </summary>
    public byte[] PixelsForRead() => _pixels ?? DrawPixels(keep: !_released);

    /// <summary>
    /// After an upload: caches keep every icon and picture met, and their CPU copies made the managed heap
    /// grow with each one; the device copy is what is drawn. Kept when the pixels could not be had again.
    /// </summary>
    internal void ReleasePixelsAfterUpload()
    {
        if (_edited || IsRenderTarget || _pixels is not { } pixels) return;
        if (_draw is null)
        {
            if (!PackAfterUpload) return;
            _packed = PixelPacking.Pack(pixels);
            byte[] packed = _packed;
            int length = pixels.Length;
            _draw = () => PixelPacking.Unpack(packed, length);
            _drawGate ??= new Lock();
        }
        lock (_drawGate!) _pixels = null;
        _released = true;
    }
    public string Name { get; set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public bool Repeat { get; set; }

    /// <summary>Bumped when <see cref="Pixels"/> were changed, so the device copy is refreshed.</summary>
    public int Version { get; private set; }
    public void MarkChanged()
    {
        if (_pixels is null) _ = Pixels;
        _edited = true;
        _draw = null;
        _packed = null;
        Version++;
        _mips = null;
    }

    private (byte[] Data, int Levels)? _mips;

    /// <summary>
    /// Every mip level one after another, level 0 first, halving down to 1×1 (box filtered): what a
    /// trilinear texture uploads in one go, so the device never builds them itself (slow on software GL).
    /// Worked out once per version; a maker may ask for it early, off the render thread.
    /// </summary>
    public (byte[] Data, int Levels) MipChain()
    {
        if (_mips is { } ready) return ready;
        var built = BuildMipChain(Width, Height, Pixels);
        _mips = built;
        return built;
    }

    /// <summary>Drops the mip levels kept after an upload (they are worked out again if needed).</summary>
    internal void ReleaseMipChain() => _mips = null;

    internal static (byte[] Data, int Levels) BuildMipChain(int width, int height, byte[] level0)
    {
        int levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var data = new byte[total];
        Buffer.BlockCopy(level0, 0, data, 0, level0.Length);
        int srcOffset = 0, sw = width, sh = height, dstOffset = level0.Length;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = srcOffset + (y0 * sw + x0) * 4, b = srcOffset + (y0 * sw + x1) * 4;
                    int c = srcOffset + (y1 * sw + x0) * 4, d = srcOffset + (y1 * sw + x1) * 4;
                    int o = dstOffset + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
            srcOffset = dstOffset;
            dstOffset += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return (data, levels);
    }

    /// <summary>The device-side copy, owned by the windowed back end; null until first drawn.</summary>
    internal object? DeviceHandle { get; set; }
    internal int DeviceVersion { get; set; } = -1;
}

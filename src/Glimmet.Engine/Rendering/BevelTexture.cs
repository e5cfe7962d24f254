namespace Glimmet.Engine.Rendering;

/// <summary>
/// The cube-edge bevel of the lit shaders worked out once per bevel width into a small repeating texture:
/// one cell of a merged wall face, darker towards its edges with a light lip just inside. Untextured walls
/// draw with it bound, so a pixel fetches its shade instead of working it out.
/// </summary>
internal static class BevelTexture
{
    /// <summary>Texels across one cell; the shade varies only near the edges, and bilinear filtering smooths between.</summary>
    public const int Size = 128;

    /// <summary>The shade reaches 1.1 on the lip; it is stored divided by this and the shader multiplies back.</summary>
    public const float Headroom = 1.25f;

    // a handful of widths in a run (walls, boxes); owned by the render thread
    [ThreadStatic] private static Dictionary<float, Texture>? _byWidth;

    public static Texture For(float bevel)
    {
        _byWidth ??= [];
        if (_byWidth.TryGetValue(bevel, out Texture? t)) return t;
        t = Bake(bevel);
        _byWidth[bevel] = t;
        return t;
    }

    /// <summary>The shade at a point of a cell, as the shader's bevelShade works it out.</summary>
    public static float Shade(float u, float v, float bevel)
    {
        float e = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        float rim = SmoothStep(0f, bevel, e);
        float lip = SmoothStep(bevel * 0.55f, bevel, e) * (1f - SmoothStep(bevel, bevel * 1.8f, e));
        return 0.68f + (1f - 0.68f) * rim + lip * 0.10f;
    }

    private static Texture Bake(float bevel)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float s = Shade((x + 0.5f) / Size, (y + 0.5f) / Size, bevel) / Headroom;
                byte b = (byte)Math.Clamp((int)MathF.Round(s * 255f), 0, 255);
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        return new Texture(Size, Size, pixels, $"bevel {bevel:0.###}") { Filter = TextureFilter.Bilinear, Repeat = true };
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / MathF.Max(b - a, 1e-6f), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

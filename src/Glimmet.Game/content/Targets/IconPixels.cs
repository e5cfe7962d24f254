namespace Glimmet.Game.Content.Targets;

/// <summary>Pixel passes over RGBA8 icon images (rows from the top).</summary>
internal static class IconPixels
{
    /// <summary>Halves an image <paramref name="factor"/> times over: each output pixel averages a block, weighted by alpha so edges stay clean.</summary>
    public static byte[] Downsample(byte[] source, int sourceSize, int factor)
    {
        int size = sourceSize / factor;
        var result = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < factor; dy++)
                    for (int dx = 0; dx < factor; dx++)
                    {
                        int i = ((y * factor + dy) * sourceSize + x * factor + dx) * 4;
                        float w = source[i + 3];
                        r += source[i] * w; g += source[i + 1] * w; b += source[i + 2] * w; a += w;
                    }
                int o = (y * size + x) * 4;
                if (a <= 0f) continue;
                result[o] = (byte)MathF.Round(r / a);
                result[o + 1] = (byte)MathF.Round(g / a);
                result[o + 2] = (byte)MathF.Round(b / a);
                result[o + 3] = (byte)MathF.Round(a / (factor * factor));
            }
        return result;
    }

    /// <summary>The locked look of an icon: nearly grey, flatter and darker, with the same outline.</summary>
    public static byte[] Greyed(byte[] source)
    {
        var result = new byte[source.Length];
        for (int i = 0; i < source.Length; i += 4)
        {
            float r = source[i] / 255f, g = source[i + 1] / 255f, b = source[i + 2] / 255f;
            float luma = 0.3f * r + 0.59f * g + 0.11f * b;
            // squeeze the contrast so the shape stays readable while the colour is gone
            float grey = 0.18f + luma * 0.5f;
            const float keep = 0.12f;
            result[i] = ToByte(grey + (r * 0.6f - grey) * keep);
            result[i + 1] = ToByte(grey + (g * 0.6f - grey) * keep);
            result[i + 2] = ToByte(grey + (b * 0.6f - grey) * keep);
            result[i + 3] = source[i + 3];
        }
        return result;
    }

    /// <summary>True when every pixel is the same: what a render gives back when nothing could be drawn.</summary>
    public static bool IsUniform(byte[] pixels)
    {
        for (int i = 4; i < pixels.Length; i += 4)
            if (pixels[i] != pixels[0] || pixels[i + 1] != pixels[1] || pixels[i + 2] != pixels[2] || pixels[i + 3] != pixels[3])
                return false;
        return true;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

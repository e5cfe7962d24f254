using Glimmet.Engine.Rendering;

namespace Glimmet.Game.UI;

/// <summary>
/// The screens' small pieces of art (heart, gem, star, play mark), drawn once from shape rules into white
/// sprites that images tint. One set is kept by the game runtime, which outlives the scene reloads.
/// </summary>
public sealed partial class ScreenArt
{
    private const int Size = 128;
    private const int Samples = 4;

    public Sprite Heart { get; } = Draw("ui_heart", static (x, y) =>
    {
        // the classic implicit heart, scaled to fill the square
        x *= 1.22f;
        y = y * 1.22f + 0.12f;
        float a = x * x + y * y - 1f;
        return a * a * a - x * x * y * y * y <= 0f;
    });

    public Sprite Gem { get; } = Draw("ui_gem", static (x, y) =>
    {
        // a cut stone: a flat table, a short crown and a long point
        float ax = MathF.Abs(x);
        if (y > 0.5f || ax > 0.92f) return false;
        if (y > 0.1f) return ax <= 0.92f - (y - 0.1f) * 0.9f;
        return ax <= 0.92f * (y + 0.95f) / 1.05f;
    });

    public Sprite Star { get; } = Draw("ui_star", static (x, y) =>
    {
        float angle = MathF.Atan2(x, y + 0.08f);
        float r = MathF.Sqrt(x * x + (y + 0.08f) * (y + 0.08f));
        float sector = MathF.PI * 2f / 5f;
        float t = MathF.Abs(((angle % sector) + sector) % sector - sector * 0.5f) / (sector * 0.5f);
        return r <= 0.4f + 0.55f * t * t * t;
    });

    public Sprite Play { get; } = Draw("ui_play", static (x, y) => x >= -0.6f && MathF.Abs(y) <= (0.75f - x) * 0.62f && x <= 0.75f);

    /// <summary>The set of the running game.</summary>
    public static ScreenArt Current => Core.GameRuntime.Current.ScreenArt;

    // drawn when first shown, not when the screens are built: a run that never shows a piece never pays
    // for it, and the game scene's first load does not wait for the whole set
    private static Sprite Draw(string name, Func<float, float, bool> inside) =>
        new(new Texture(Size, Size, () => Rasterise(inside), name), name);

    // each pixel's coverage from a grid of samples in [-1, 1]² (y up), so edges come out smooth
    private static byte[] Rasterise(Func<float, float, bool> inside)
    {
        var pixels = new byte[Size * Size * 4];
        float step = 2f / (Size * Samples);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                float u = ((x * Samples + sx) + 0.5f) * step - 1f;
                float v = 1f - ((y * Samples + sy) + 0.5f) * step;
                if (inside(u, v)) hits++;
            }
            int i = (y * Size + x) * 4;
            // a faint shade towards the lower edge gives the flat shapes a little body once tinted
            byte shade = (byte)(255 - 40 * y / Size);
            pixels[i] = pixels[i + 1] = pixels[i + 2] = shade;
            pixels[i + 3] = (byte)(255 * hits / (Samples * Samples));
        }
        return pixels;
    }
}

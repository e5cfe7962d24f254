using Glimmet.Engine.Rendering;

namespace Glimmet.Game.UI;

// The settings and social icons: a speaker with and without its sound waves, a buzzing handset, a photo
// frame and a speech bubble. Plain shapes of our own, tinted by the images that show them.
public sealed partial class ScreenArt
{
    public Sprite Speaker { get; } = Draw("ui_speaker", static (x, y) => SpeakerBody(x, y) || SoundWaves(x, y));

    public Sprite SpeakerOff { get; } = Draw("ui_speaker_off", static (x, y) =>
    {
        // the body alone, with a cross where the waves were
        bool cross = x > 0.25f && x < 0.95f && y > -0.35f && y < 0.35f && (MathF.Abs((x - 0.6f) - y) < 0.1f || MathF.Abs((x - 0.6f) + y) < 0.1f);
        return SpeakerBody(x, y) || cross;
    });

    public Sprite Vibrate { get; } = Draw("ui_vibrate", static (x, y) =>
    {
        float ax = MathF.Abs(x);
        // the handset: a rounded slab with a screen cut out
        bool slab = ax < 0.36f && MathF.Abs(y) < 0.8f && !(ax < 0.24f && y > -0.55f && y < 0.62f);
        // two short zig-zags on each side
        bool buzz = ax > 0.52f && ax < 0.9f && MathF.Abs(y - 0.25f * MathF.Sin((ax - 0.52f) * 16f)) < 0.08f && MathF.Abs(y) < 0.5f;
        return slab || buzz;
    });

    public Sprite Photos { get; } = Draw("ui_photos", static (x, y) =>
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        bool frame = ax < 0.85f && ay < 0.7f && !(ax < 0.7f && ay < 0.55f);
        // inside: a sun and two hills
        bool sun = (x - 0.35f) * (x - 0.35f) + (y - 0.22f) * (y - 0.22f) < 0.03f;
        bool hills = y < 0.05f - MathF.Abs(x + 0.25f) * 0.9f || y < -0.15f - MathF.Abs(x - 0.3f) * 0.7f;
        return frame || sun || (hills && ax < 0.7f && ay < 0.55f);
    });

    public Sprite Community { get; } = Draw("ui_community", static (x, y) =>
    {
        // a round speech bubble with a tail to the lower left and three dots cut out of it
        float bx = x / 0.9f, by = (y - 0.12f) / 0.68f;
        bool bubble = bx * bx + by * by <= 1f;
        bool tail = x > -0.62f && x < -0.2f && y < -0.3f && y > -0.85f && y > -0.85f + (x + 0.62f) * 1.3f;
        bool dot = MathF.Abs(y - 0.12f) < 0.12f && (MathF.Abs(x) < 0.12f || MathF.Abs(x - 0.42f) < 0.12f || MathF.Abs(x + 0.42f) < 0.12f);
        return (bubble || tail) && !dot;
    });

    private static bool SpeakerBody(float x, float y)
    {
        bool box = x > -0.85f && x < -0.45f && MathF.Abs(y) < 0.28f;
        bool cone = x >= -0.45f && x < 0.1f && MathF.Abs(y) < 0.28f + (x + 0.45f) * 0.95f;
        return box || cone;
    }

    private static bool SoundWaves(float x, float y)
    {
        if (x < 0.2f) return false;
        float r = MathF.Sqrt((x - 0.05f) * (x - 0.05f) + y * y);
        bool inArc = MathF.Abs(y) < (x - 0.05f) * 1.1f;
        return inArc && (MathF.Abs(r - 0.42f) < 0.08f || MathF.Abs(r - 0.75f) < 0.08f);
    }
}

using System.Collections.Immutable;
using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Targets;

/// <summary>
/// The faces a waiting target shows, painted by the game itself: a round warm-yellow face with a dark
/// rim and rosy cheeks, and a different expression each. Drawn once per face into a small texture from
/// distance fields, so the edges stay smooth at any size.
/// </summary>
internal static class EmojiFaces
{
    public const int Size = 128;

    private static readonly Color Skin = new(1f, 0.82f, 0.3f);
    private static readonly Color SkinTop = new(1f, 0.91f, 0.52f);
    private static readonly Color Ink = new(0.33f, 0.19f, 0.1f);
    private static readonly Color Cheek = new(1f, 0.5f, 0.45f, 0.55f);
    private static readonly Color MouthInside = new(0.55f, 0.13f, 0.16f);
    private static readonly Color TongueColour = new(1f, 0.45f, 0.55f);

    /// <summary>Every face the template carries, by node name; at least the three a target starts with.</summary>
    public static readonly ImmutableArray<(string Name, Action<Canvas> Features)> All =
    [
        ("Wink", Wink),
        ("Smile", Smile),
        ("Tongue", Tongue),
    ];

    // drawn when first shown (or read): a headless run never shows a face
    public static Texture Draw(string name, Action<Canvas> features) =>
        new(Size, Size, () =>
        {
            var canvas = new Canvas(Size);
            canvas.Face();
            features(canvas);
            return canvas.ToRgba();
        }, "emoji_" + name) { Filter = TextureFilter.Bilinear };

    private static void Smile(Canvas c)
    {
        c.Ellipse(0.37f, 0.41f, 0.045f, 0.07f, Ink);
        c.Ellipse(0.63f, 0.41f, 0.045f, 0.07f, Ink);
        c.Arc(0.5f, 0.5f, 0.2f, 25f, 155f, 0.032f, Ink);
    }

    private static void Wink(Canvas c)
    {
        c.Ellipse(0.37f, 0.41f, 0.045f, 0.07f, Ink);
        // the closed eye: a little upward arch
        c.Arc(0.63f, 0.46f, 0.075f, 200f, 340f, 0.028f, Ink);
        c.Arc(0.52f, 0.52f, 0.18f, 30f, 140f, 0.032f, Ink);
    }

    private static void Tongue(Canvas c)
    {
        c.Arc(0.37f, 0.43f, 0.07f, 200f, 340f, 0.03f, Ink);
        c.Arc(0.63f, 0.43f, 0.07f, 200f, 340f, 0.03f, Ink);
        // an open grin with the tongue hanging out of it
        c.HalfDisc(0.5f, 0.56f, 0.19f, MouthInside);
        c.Disc(0.56f, 0.71f, 0.085f, TongueColour, clipBelowY: 0.56f);
        c.Line(0.56f, 0.66f, 0.56f, 0.74f, 0.012f, new Color(0.85f, 0.3f, 0.4f));
        c.Arc(0.5f, 0.56f, 0.19f, 0f, 180f, 0.028f, Ink);
        c.Line(0.31f, 0.56f, 0.69f, 0.56f, 0.028f, Ink);
    }

    /// <summary>A square of premultiplied-free RGBA floats in image space (x right, y down, 0 … 1).</summary>
    internal sealed class Canvas
    {
        private readonly int _size;
        private readonly float[] _rgba;
        private readonly float _pixel;

        public Canvas(int size)
        {
            _size = size;
            _rgba = new float[size * size * 4];
            _pixel = 1f / size;
        }

        public void Face()
        {
            const float cx = 0.5f, cy = 0.5f, r = 0.44f, rim = 0.04f;
            Fill((x, y) => Circle(x, y, cx, cy, r + rim), (_, _) => Ink);
            Fill((x, y) => Circle(x, y, cx, cy, r), (_, y) => Color.Lerp(SkinTop, Skin, Math.Clamp((y - 0.1f) / 0.7f, 0f, 1f)));
            Disc(0.27f, 0.6f, 0.065f, Cheek);
            Disc(0.73f, 0.6f, 0.065f, Cheek);
            // a soft highlight on the upper left
            Ellipse(0.36f, 0.2f, 0.12f, 0.05f, new Color(1f, 1f, 1f, 0.45f));
        }

        public void Disc(float cx, float cy, float r, Color colour, float clipBelowY = -1f) =>
            Fill((x, y) => MathF.Max(Circle(x, y, cx, cy, r), clipBelowY < 0f ? -1f : clipBelowY - y), (_, _) => colour);

        public void HalfDisc(float cx, float cy, float r, Color colour) =>
            Fill((x, y) => MathF.Max(Circle(x, y, cx, cy, r), cy - y), (_, _) => colour);

        public void Ellipse(float cx, float cy, float rx, float ry, Color colour) =>
            Fill((x, y) =>
            {
                float dx = (x - cx) / rx, dy = (y - cy) / ry;
                return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
            }, (_, _) => colour);

        /// <summary>A stroke along a circle from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 is +x, 90 straight down).</summary>
        public void Arc(float cx, float cy, float r, float fromDeg, float toDeg, float width, Color colour)
        {
            float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
            var p0 = new Vector2(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
            var p1 = new Vector2(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
            Fill((x, y) =>
            {
                float a = MathF.Atan2(y - cy, x - cx);
                if (a < 0f) a += 2f * MathF.PI;
                bool inside = a0 <= a1 ? a >= a0 && a <= a1 : a >= a0 || a <= a1;
                float d = inside
                    ? MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - r)
                    : MathF.Min(Vector2.Distance(new Vector2(x, y), p0), Vector2.Distance(new Vector2(x, y), p1));
                return d - width * 0.5f;
            }, (_, _) => colour);
        }

        public void Line(float x0, float y0, float x1, float y1, float width, Color colour)
        {
            var a = new Vector2(x0, y0);
            var ab = new Vector2(x1, y1) - a;
            float len2 = MathF.Max(ab.LengthSquared(), 1e-9f);
            Fill((x, y) =>
            {
                var p = new Vector2(x, y) - a;
                float t = Math.Clamp(Vector2.Dot(p, ab) / len2, 0f, 1f);
                return Vector2.Distance(p, ab * t) - width * 0.5f;
            }, (_, _) => colour);
        }

        private static float Circle(float x, float y, float cx, float cy, float r) =>
            MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

        /// <summary>Paints <paramref name="colour"/> over the canvas where the distance field is negative, with a one-pixel soft edge.</summary>
        private void Fill(Func<float, float, float> distance, Func<float, float, Color> colour)
        {
            for (int py = 0; py < _size; py++)
                for (int px = 0; px < _size; px++)
                {
                    float x = (px + 0.5f) * _pixel, y = (py + 0.5f) * _pixel;
                    float d = distance(x, y);
                    float cover = Math.Clamp(0.5f - d / _pixel, 0f, 1f);
                    if (cover <= 0f) continue;
                    Color c = colour(x, y);
                    float a = cover * c.A;
                    int i = (py * _size + px) * 4;
                    float under = _rgba[i + 3];
                    float outA = a + under * (1f - a);
                    if (outA <= 0f) continue;
                    _rgba[i] = (c.R * a + _rgba[i] * under * (1f - a)) / outA;
                    _rgba[i + 1] = (c.G * a + _rgba[i + 1] * under * (1f - a)) / outA;
                    _rgba[i + 2] = (c.B * a + _rgba[i + 2] * under * (1f - a)) / outA;
                    _rgba[i + 3] = outA;
                }
        }

        public byte[] ToRgba()
        {
            var bytes = new byte[_rgba.Length];
            for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
            return bytes;
        }
    }
}

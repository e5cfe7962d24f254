using System.Numerics;

namespace Glimmet.Engine.UI;

/// <summary>Convex outlines, half-plane cuts and radial fans: the geometry of images and their fills.</summary>
internal static class ShapeGeometry
{
    public const int MaxOutline = 4 * 17 + 8;

    /// <summary>
    /// The outline of <paramref name="rect"/> with corners rounded by <paramref name="radius"/>, counter-clockwise
    /// from the lower right; returns the number of points written.
    /// </summary>
    public static int Outline(UiRect rect, float radius, int segmentsPerCorner, Span<Vector2> outline)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius <= 0.01f || segmentsPerCorner <= 0)
        {
            outline[0] = new Vector2(rect.XMax, rect.YMin);
            outline[1] = new Vector2(rect.XMax, rect.YMax);
            outline[2] = new Vector2(rect.XMin, rect.YMax);
            outline[3] = new Vector2(rect.XMin, rect.YMin);
            return 4;
        }
        segmentsPerCorner = Math.Min(segmentsPerCorner, 16);
        int n = 0;
        // corner centres in counter-clockwise order, each arc sweeping a quarter turn
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(rect.XMax - radius, rect.YMin + radius),
            new(rect.XMax - radius, rect.YMax - radius),
            new(rect.XMin + radius, rect.YMax - radius),
            new(rect.XMin + radius, rect.YMin + radius),
        };
        for (int corner = 0; corner < 4; corner++)
        {
            float start = -MathF.PI * 0.5f + corner * MathF.PI * 0.5f;
            for (int s = 0; s <= segmentsPerCorner; s++)
            {
                float a = start + s * (MathF.PI * 0.5f) / segmentsPerCorner;
                outline[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>How many segments a corner of <paramref name="radiusPixels"/> needs to look round.</summary>
    public static int SegmentsFor(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(radiusPixels / 2.5f), 2, 16);

    /// <summary>Keeps the part of a convex polygon where dot(p, normal) ≤ limit; returns the new point count.</summary>
    public static int ClipHalfPlane(ReadOnlySpan<Vector2> poly, Vector2 normal, float limit, Span<Vector2> result)
    {
        int n = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            float da = Vector2.Dot(a, normal) - limit, db = Vector2.Dot(b, normal) - limit;
            if (da <= 0f) result[n++] = a;
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
                result[n++] = a + (b - a) * (da / (da - db));
        }
        return n;
    }

    /// <summary>Where a ray from <paramref name="centre"/> along <paramref name="dir"/> leaves a convex polygon around it.</summary>
    public static Vector2 RayExit(ReadOnlySpan<Vector2> poly, Vector2 centre, Vector2 dir)
    {
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], e = poly[(i + 1) % poly.Length] - a;
            float den = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(den) < 1e-9f) continue;
            Vector2 ac = a - centre;
            float t = (ac.X * e.Y - ac.Y * e.X) / den;
            float s = (ac.X * dir.Y - ac.Y * dir.X) / den;
            if (t > 0f && s >= -1e-5f && s <= 1f + 1e-5f && t < best) best = t;
        }
        return best == float.MaxValue ? centre : centre + dir * best;
    }

    /// <summary>
    /// Writes the fan of triangles (centre, a, b) covering the sector of a convex polygon that starts at
    /// <paramref name="startAngle"/> (radians, counter-clockwise from +x) and turns by <paramref name="sweep"/>
    /// (negative: clockwise). Returns the fan's rim points in order; each consecutive pair is one triangle.
    /// </summary>
    public static int RadialRim(ReadOnlySpan<Vector2> poly, Vector2 centre, float startAngle, float sweep, Span<Vector2> rim)
    {
        float total = MathF.Abs(sweep);
        if (total <= 0f) return 0;
        float sign = sweep < 0f ? -1f : 1f;
        Span<float> rel = stackalloc float[poly.Length + 2];
        int k = 0;
        rel[k++] = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 d = poly[i] - centre;
            float a = MathF.Atan2(d.Y, d.X);
            float r = (a - startAngle) * sign;
            r %= MathF.Tau;
            if (r < 0f) r += MathF.Tau;
            if (r > 1e-5f && r < total - 1e-5f) rel[k++] = r;
        }
        rel[k++] = total;
        rel[..k].Sort();
        int n = 0;
        for (int i = 0; i < k; i++)
        {
            float a = startAngle + rel[i] * sign;
            rim[n++] = RayExit(poly, centre, new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return n;
    }
}

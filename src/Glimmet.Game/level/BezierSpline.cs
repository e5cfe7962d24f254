namespace Glimmet.Game.Level;

/// <summary>
/// A piecewise cubic Bezier curve: 3n + 1 control points for n segments, stored in the node's own frame.
/// Every point and direction it returns is in world space, so the curve follows its node (a corner piece,
/// a target path) wherever the layout puts it. The arc-length table (<see cref="CalculateArcLenghts"/>) maps
/// a fraction of the curve's length to the curve parameter, so that runners move at even speed: use
/// <see cref="GetAccuratePoint"/> and <see cref="GetAccurateDirection"/> for that, <see cref="GetPoint"/>
/// for the raw parameter.
/// </summary>
public sealed class BezierSpline : Component
{
    private const float DirectionEpsilon = 0.00001f;
    private const int LengthChords = 101;

    /// <summary>The control points in the node's frame; prefer <see cref="ForceSetPoints"/> to replace them.</summary>
    public Vector3[] points = [Vector3.Zero, new(0, 0, 1), new(0, 0, 2), new(0, 0, 3)];

    private float[]? _arcDistances;

    /// <summary>Number of cubic segments.</summary>
    public int CurveCount => points.Length < 4 ? 0 : (points.Length - 1) / 3;

    public int ControlPointCount => points.Length;

    /// <summary>Control point <paramref name="index"/> in world space.</summary>
    public Vector3 GetControlPointWorld(int index) => Node.TransformPoint(points[index]);

    /// <summary>Replaces the control points (a copy is kept) and drops the arc-length table, which no longer fits.</summary>
    public void ForceSetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        points = newPoints.ToArray();
        _arcDistances = null;
    }

    /// <summary>The point at parameter <paramref name="t"/> (clamped to [0, 1], spread evenly over the segments), in world space.</summary>
    public Vector3 GetPoint(float t)
    {
        if (points.Length == 0) return Node.Position;
        if (CurveCount == 0) return Node.TransformPoint(points[0]);
        int i = Segment(ref t);
        return Node.TransformPoint(Point(points[i], points[i + 1], points[i + 2], points[i + 3], t));
    }

    /// <summary>The first derivative at <paramref name="t"/>, turned and scaled into world space.</summary>
    public Vector3 GetVelocity(float t)
    {
        if (CurveCount == 0) return Vector3.Zero;
        int i = Segment(ref t);
        Vector3 d = Derivative(points[i], points[i + 1], points[i + 2], points[i + 3], t);
        return Node.TransformPoint(d) - Node.Position;
    }

    /// <summary>The unit direction of travel at <paramref name="t"/>; zero where the curve does not move.</summary>
    public Vector3 GetDirection(float t) => NormalizedOrZero(GetVelocity(t));

    /// <summary>The length measured by 101 chords of equal parameter steps (coarser than the arc-length table's total).</summary>
    public float GetLength()
    {
        float length = 0f;
        Vector3 previous = GetPoint(0f);
        for (int i = 0; i < LengthChords; i++)
        {
            Vector3 next = GetPoint((i + 1) / (float)LengthChords);
            length += Vector3.Distance(previous, next);
            previous = next;
        }
        return length;
    }

    /// <summary>Builds the arc-length table: <paramref name="segments"/> + 1 cumulative chord lengths, from 0.</summary>
    public void CalculateArcLenghts(int segments)
    {
        segments = Math.Max(1, segments);
        var table = new float[segments + 1];
        Vector3 previous = GetPoint(0f);
        for (int i = 1; i <= segments; i++)
        {
            Vector3 next = GetPoint(i / (float)segments);
            table[i] = table[i - 1] + Vector3.Distance(previous, next);
            previous = next;
        }
        _arcDistances = table;
    }

    /// <summary>Whether the arc-length table has been built for the current control points.</summary>
    public bool HasArcLengths => _arcDistances is not null;

    /// <summary>The total length from the arc-length table (built with 4 chords per control point if missing).</summary>
    public float GetAccurateDistance()
    {
        float[] table = ArcTable();
        return table[^1];
    }

    /// <summary>The curve parameter at the fraction <paramref name="u"/> (clamped to [0, 1]) of the table's total length.</summary>
    public float GetProgress(float u)
    {
        float[] l = ArcTable();
        int n = l.Length;
        if (n < 2) return 0f;
        u = Math.Clamp(u, 0f, 1f);
        float target = u * l[n - 1];
        int i = FirstStepReaching(l, target);
        if (ApproximatelyEqual(target, l[i])) return i / (float)(n - 1);
        float next = i + 1 < n ? l[i + 1] : l[i];
        float span = next - l[i];
        // a zero-length step (coincident control points) has no inside to interpolate in
        if (!(span > 0f)) return i / (float)(n - 1);
        return (i + (target - l[i]) / span) / (n - 1);
    }

    /// <summary>The world point at the fraction <paramref name="u"/> of the curve's length.</summary>
    public Vector3 GetAccuratePoint(float u) => GetPoint(GetProgress(u));

    /// <summary>The unit direction at the fraction <paramref name="u"/> of the curve's length; zero where the curve does not move.</summary>
    public Vector3 GetAccurateDirection(float u) => NormalizedOrZero(GetVelocity(GetProgress(u)));

    /// <summary>
    /// The first i with target ≤ L[i + 1] (0 when there is none). The table never decreases, so a binary
    /// search finds it; whole-track paths have hundreds of entries and are read every physics step.
    /// </summary>
    private static int FirstStepReaching(float[] l, float target)
    {
        int lo = 1, hi = l.Length - 1;
        if (!(target <= l[hi])) return 0;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (target <= l[mid]) hi = mid;
            else lo = mid + 1;
        }
        return lo - 1;
    }

    private float[] ArcTable()
    {
        if (_arcDistances is null) CalculateArcLenghts(Math.Max(1, 4 * points.Length));
        return _arcDistances!;
    }

    private int Segment(ref float t)
    {
        if (t >= 1f || float.IsNaN(t))
        {
            t = 1f;
            return points.Length - 4;
        }
        t = MathF.Max(t, 0f) * CurveCount;
        int i = (int)t;
        t -= i;
        return i * 3;
    }

    private static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float o = 1f - t;
        return o * o * o * p0 + 3f * o * o * t * p1 + 3f * o * t * t * p2 + t * t * t * p3;
    }

    private static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float o = 1f - t;
        return 3f * o * o * (p1 - p0) + 6f * o * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    private static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return length < DirectionEpsilon ? Vector3.Zero : v / length;
    }

    /// <summary>Equality within the engine's float tolerance, relative with a tiny absolute floor.</summary>
    internal static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}

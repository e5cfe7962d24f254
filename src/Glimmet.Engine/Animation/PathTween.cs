using System.Numerics;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Animation;

/// <summary>
/// Moves along a path that starts where the value is when the tween starts and runs through the given
/// waypoints at even speed (the ease shapes progress along the path's length). With SetRelative the
/// waypoints are offsets from the start. Cubic Bezier paths take their points in threes per segment:
/// the segment's end waypoint, the control point near the segment's start, the control point near its end.
/// </summary>
public sealed class PathTween : MotionTween
{
    private readonly Vector3[] _points;
    private readonly PathType _type;
    private readonly int _resolution;
    private Vector3[] _samples = [];
    private float[] _lengths = [];

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] points, float duration, PathType type, int resolution)
        : base(getter, setter, duration)
    {
        _points = (Vector3[])points.Clone();
        _type = type;
        _resolution = Math.Clamp(resolution, 1, 1000);
        if (type == PathType.CubicBezier && points.Length % 3 != 0)
        {
            Log.Warning($"tween: a cubic Bezier path needs its points in threes, got {points.Length}; the points are joined by straight lines");
            _type = PathType.Linear;
        }
    }

    /// <summary>The path's length (valid once started).</summary>
    public float PathLength => _lengths.Length == 0 ? 0f : _lengths[^1];

    private protected override void OnOrigin()
    {
        Vector3 offset = IsRelative ? Origin : Vector3.Zero;
        var waypoints = new List<Vector3> { Origin };
        foreach (Vector3 p in _points) waypoints.Add(p + offset);
        _samples = _type switch
        {
            PathType.CatmullRom => SampleCatmullRom(waypoints, _resolution),
            PathType.CubicBezier => SampleBezier(waypoints, _resolution),
            _ => [.. waypoints],
        };
        _lengths = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    private protected override void Render(float position, float previous, int loop, bool callbacks)
    {
        Vector3 p = PointAt(EaseAt(Normalized(position)));
        if (LoopKind == LoopType.Incremental && loop > 0 && _samples.Length > 0) p += (_samples[^1] - _samples[0]) * loop;
        Setter(p);
    }

    /// <summary>The point at <paramref name="progress"/> (0 to 1) of the path's length; clamped to the ends.</summary>
    public Vector3 PointAt(float progress)
    {
        int n = _samples.Length;
        if (n == 0) return Origin;
        float total = _lengths[n - 1];
        if (n == 1 || total <= 0f || !(progress > 0f)) return _samples[0];
        if (progress >= 1f) return _samples[n - 1];
        float distance = progress * total;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (distance - _lengths[lo]) / span : 0f;
        return Vector3.Lerp(_samples[lo], _samples[hi], f);
    }

    private static Vector3[] SampleCatmullRom(List<Vector3> w, int resolution)
    {
        int segments = w.Count - 1;
        if (segments < 1) return [.. w];
        var samples = new Vector3[segments * resolution + 1];
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            Vector3 p1 = w[s], p2 = w[s + 1];
            // the missing neighbours at the ends are mirrored so the curve leaves and arrives straight
            Vector3 p0 = s > 0 ? w[s - 1] : 2f * p1 - p2;
            Vector3 p3 = s + 2 < w.Count ? w[s + 2] : 2f * p2 - p1;
            for (int i = 0; i < resolution; i++)
            {
                float t = (float)i / resolution, t2 = t * t, t3 = t2 * t;
                samples[k++] = 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
            }
        }
        samples[k] = w[^1];
        return samples;
    }

    private static Vector3[] SampleBezier(List<Vector3> w, int resolution)
    {
        // w[0] is the start, then threes of (end, control near start, control near end)
        int segments = (w.Count - 1) / 3;
        if (segments < 1) return [w[0]];
        var samples = new Vector3[segments * resolution + 1];
        int k = 0;
        Vector3 from = w[0];
        for (int s = 0; s < segments; s++)
        {
            Vector3 end = w[1 + s * 3], c1 = w[2 + s * 3], c2 = w[3 + s * 3];
            for (int i = 0; i < resolution; i++)
            {
                float t = (float)i / resolution, u = 1f - t;
                samples[k++] = u * u * u * from + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * end;
            }
            from = end;
        }
        samples[k] = from;
        return samples;
    }
}

using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Animation;

/// <summary>The arithmetic a value tween needs of its value type; static so the per-frame path inlines.</summary>
internal interface ITweenValueOps<T>
{
    /// <summary>Unclamped, so overshooting eases (Back, Elastic) overshoot the value too.</summary>
    static abstract T Lerp(T a, T b, float t);
    /// <summary>The end of a relative move: <paramref name="start"/> moved by <paramref name="by"/>.</summary>
    static abstract T Add(T start, T by);
    /// <summary><paramref name="start"/> moved <paramref name="times"/> times by the change from start to end (incremental loops).</summary>
    static abstract T Offset(T start, T end, int times);
}

internal readonly struct FloatOps : ITweenValueOps<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float start, float by) => start + by;
    public static float Offset(float start, float end, int times) => start + (end - start) * times;
}

internal readonly struct Vector2Ops : ITweenValueOps<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Add(Vector2 start, Vector2 by) => start + by;
    public static Vector2 Offset(Vector2 start, Vector2 end, int times) => start + (end - start) * times;
}

internal readonly struct Vector3Ops : ITweenValueOps<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 start, Vector3 by) => start + by;
    public static Vector3 Offset(Vector3 start, Vector3 end, int times) => start + (end - start) * times;
}

internal readonly struct ColorOps : ITweenValueOps<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color start, Color by) => start + by;
    public static Color Offset(Color start, Color end, int times) => start + (end + start * -1f) * times;
}

/// <summary>Rotations: spherical interpolation; a relative rotation is applied in the start's own frame.</summary>
internal readonly struct QuaternionOps : ITweenValueOps<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    public static Quaternion Add(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);

    public static Quaternion Offset(Quaternion start, Quaternion end, int times)
    {
        Quaternion step = Quaternion.Inverse(start) * end;
        Quaternion q = start;
        for (int i = 0; i < times; i++) q = q * step;
        return Quaternion.Normalize(q);
    }
}

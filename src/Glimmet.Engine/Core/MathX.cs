/*
 * Supplies stateless arithmetic for blending, stepping and smoothing floats and vectors. The
 * interpolating helpers limit their fraction through Clamp01 unless named otherwise, and the
 * vector SmoothDamp runs the float one on each axis. SmoothDamp keeps nothing itself: the caller
 * must hold one velocity per smoothed value and pass it back on each call.
 */
using System.Numerics;

namespace Glimmet.Engine.Core;

/// <summary>Float helpers the game's arithmetic is written in.</summary>
public static class MathX
{
    public const float Epsilon = 1e-6f;

    public static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Ends closer than Epsilon give 0 instead of a division by zero. InverseLerp(10, 20, 15) is
    /// 0.5, and 25 is clamped to 1.
    /// </summary>
    public static float InverseLerp(float a, float b, float x) => MathF.Abs(b - a) < Epsilon ? 0f : Clamp01((x - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// The tolerance grows with the larger magnitude but never drops below 1e-6: near 1000 it is
    /// about 0.001.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>Rounds half to even, the way the game's level arithmetic rounds.</summary>
    public static int RoundToInt(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // The Epsilon test also covers a negative maxDistance, where a zero length would otherwise
        // reach the division.
        return len <= maxDistance || len < Epsilon ? target : current + d / len * maxDistance;
    }

    /// <summary>Critically damped approach to <paramref name="target"/>; <paramref name="velocity"/> carries state between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Stops overshoot: going from 0 to 10, a result of 10.2 becomes 10 and the velocity
        // becomes zero.
        if (target - current > 0f == result > target) { result = target; velocity = (result - target) / MathF.Max(deltaTime, Epsilon); }
        return result;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }
}

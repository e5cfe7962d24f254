using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Rendering;

/// <summary>A value that is either a constant or drawn uniformly between two bounds for each particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public ParticleRange(float constant) : this(constant, constant) { }
    public static implicit operator ParticleRange(float constant) => new(constant, constant);
    internal float Sample(Random random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);
}

/// <summary>A colour that is either a constant or drawn between two colours for each particle.</summary>
public readonly record struct ParticleColorRange(Color A, Color B)
{
    public ParticleColorRange(Color constant) : this(constant, constant) { }
    public static implicit operator ParticleColorRange(Color constant) => new(constant, constant);
    internal Color Sample(Random random) => A == B ? A : Color.LerpUnclamped(A, B, (float)random.NextDouble());
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A piecewise linear curve over 0..1 (particle age), flat outside its keys; no keys reads 1.</summary>
public sealed class FloatCurve
{
    private (float Time, float Value)[] _keys;

    public FloatCurve(params (float Time, float Value)[] keys) => _keys = keys.OrderBy(k => k.Time).ToArray();

    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            return span > 1e-6f ? k[i - 1].Value + (k[i].Value - k[i - 1].Value) * (t - k[i - 1].Time) / span : k[i].Value;
        }
        return k[^1].Value;
    }
}

/// <summary>Where new particles start: inside a sphere or upper hemisphere, on a cone's base disc (moving along +z and outwards), in a unit box, on a flat disc in x-z.</summary>
public enum ParticleShape { Sphere, Hemisphere, Cone, Box, Circle }
/// <summary>World particles stay where they were emitted; local ones move with the emitter.</summary>
public enum ParticleSpace { Local, World }
/// <summary>Camera-facing quads, or a small mesh per particle.</summary>
public enum ParticleRenderMode { Billboard, Mesh }

internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 Axis;
    public Color Color;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularSpeed;
}

/// <summary>Pictures particles are drawn with, made in code.</summary>
public static class ParticleTextures
{
    private static Texture? _softCircle;

    /// <summary>A white disc that fades softly to transparent at its rim.</summary>
    public static Texture SoftCircle => _softCircle ??= MakeSoftCircle(64);

    private static Texture MakeSoftCircle(int size)
    {
        var pixels = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = MathX.Clamp01(1f - d);
                a = a * a * (3f - 2f * a);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        return new Texture(size, size, pixels, "SoftCircle");
    }
}

using Glimmet.Engine.Core;

namespace Glimmet.Engine.Rendering;

/// <summary>A colour at a time in 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
/// <summary>An alpha at a time in 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// A colour along 0..1 made of colour keys and alpha keys, each interpolated linearly between its
/// neighbours and held flat before the first and after the last key. Without keys it is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[]? alphaKeys = null)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys ?? [];
    }

    /// <summary>A gradient from <paramref name="start"/> to <paramref name="end"/>, alpha included.</summary>
    public static Gradient Between(Color start, Color end) =>
        new([new(start, 0f), new(end, 1f)], [new(start.A, 0f), new(end.A, 1f)]);

    /// <summary>The colour keys, kept sorted by time (setting copies and sorts).</summary>
    public GradientColorKey[] ColorKeys
    {
        get => _colorKeys;
        set { _colorKeys = (value ?? []).OrderBy(k => k.Time).ToArray(); }
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => _alphaKeys;
        set { _alphaKeys = (value ?? []).OrderBy(k => k.Time).ToArray(); }
    }

    public Color Evaluate(float t)
    {
        Color c = EvaluateColor(t);
        return c with { A = EvaluateAlpha(t) };
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            float span = keys[i].Time - keys[i - 1].Time;
            float f = span > 1e-6f ? (t - keys[i - 1].Time) / span : 1f;
            return Color.LerpUnclamped(keys[i - 1].Color, keys[i].Color, f);
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            float span = keys[i].Time - keys[i - 1].Time;
            float f = span > 1e-6f ? (t - keys[i - 1].Time) / span : 1f;
            return keys[i - 1].Alpha + (keys[i].Alpha - keys[i - 1].Alpha) * f;
        }
        return keys[^1].Alpha;
    }

    public Gradient Clone() => new(_colorKeys.ToArray(), _alphaKeys.ToArray());
}

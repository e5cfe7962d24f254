using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Animation;

/// <summary>Base of the position-like motions (jump, punch, shake, path): a Vector3 read once at start and written every update.</summary>
public abstract class MotionTween : Tween
{
    private readonly Func<Vector3> _getter;
    private protected readonly Action<Vector3> Setter;
    private protected Vector3 Origin;

    private protected MotionTween(Func<Vector3> getter, Action<Vector3> setter, float duration) : base(duration)
    {
        _getter = getter;
        Setter = setter;
    }

    /// <summary>Where the motion started (valid once started).</summary>
    public Vector3 StartValue => Origin;

    private protected override void OnBegin()
    {
        Origin = _getter();
        OnOrigin();
    }

    private protected virtual void OnOrigin() { }
}

/// <summary>Moves to an end point while hopping: the path follows the ease, each hop is a parabola of the given height.</summary>
public sealed class JumpTween : MotionTween
{
    private readonly Vector3 _given;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _end;

    internal JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration)
        : base(getter, setter, duration)
    {
        _given = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    public Vector3 EndValue => _end;

    private protected override void OnOrigin() => _end = IsRelative ? Origin + _given : _given;

    private protected override void Render(float position, float previous, int loop, bool callbacks)
    {
        float t = Normalized(position);
        Vector3 from = Origin, to = _end;
        if (LoopKind == LoopType.Incremental && loop > 0)
        {
            Vector3 change = _end - Origin;
            from += change * loop;
            to += change * loop;
        }
        Vector3 p = Vector3Ops.Lerp(from, to, EaseAt(t));
        float hop = t * _jumps;
        hop -= MathF.Floor(hop);
        if (t >= 1f) hop = 0f;
        p.Y += 4f * _power * hop * (1f - hop);
        Setter(p);
    }
}

/// <summary>
/// A punch: the value is pushed towards the punch, springs back past the start (by <c>elasticity</c> of the
/// swing) and settles, with the given number of swings; it always ends where it started.
/// </summary>
public sealed class PunchTween : MotionTween
{
    private readonly Vector3 _punch;
    private readonly float _vibrato;
    private readonly float _elasticity;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(getter, setter, duration)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        EaseKind = Ease.Linear;
    }

    private protected override void Render(float position, float previous, int loop, bool callbacks)
    {
        float t = EaseAt(Normalized(position));
        Setter(Origin + _punch * Amount(t, _vibrato, _elasticity));
    }

    /// <summary>The share of the punch at progress t: a sine of <paramref name="swings"/> half-waves under a linear decay.</summary>
    internal static float Amount(float t, float swings, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float s = MathF.Sin(t * swings * MathF.PI);
        if (s < 0f) s *= elasticity;
        return s * (1f - t);
    }
}

/// <summary>Shakes around the start: a new random offset within <c>strength</c> per swing, fading out, back at the start at the end.</summary>
public sealed class ShakeTween : MotionTween
{
    private readonly Vector3 _strength;
    private readonly int _swings;
    private readonly IRandomSource _random;
    private int _segment = -1;
    private Vector3 _from, _to;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, IRandomSource random)
        : base(getter, setter, duration)
    {
        _strength = strength;
        _swings = Math.Max(1, (int)MathF.Ceiling(Math.Max(1, vibrato) * MathF.Max(duration, 0.0001f)));
        _random = random;
        EaseKind = Ease.Linear;
    }

    private protected override void OnOrigin()
    {
        _segment = -1;
        _to = Vector3.Zero;
    }

    private protected override void Render(float position, float previous, int loop, bool callbacks)
    {
        float t = EaseAt(Normalized(position));
        if (t >= 1f) { Setter(Origin); return; }
        float scaled = t * _swings;
        int segment = (int)scaled;
        if (segment != _segment)
        {
            // a jump over several segments (a long frame) simply continues from the last offset
            _from = _to;
            _to = segment == _swings - 1 ? Vector3.Zero : RandomOffset(1f - (segment + 1f) / _swings);
            _segment = segment;
        }
        Setter(Origin + Vector3.Lerp(_from, _to, scaled - segment));
    }

    private Vector3 RandomOffset(float fade) =>
        new Vector3(_random.Range(-1f, 1f) * _strength.X, _random.Range(-1f, 1f) * _strength.Y, _random.Range(-1f, 1f) * _strength.Z) * fade;
}

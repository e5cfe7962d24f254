/*
 * Turns a value between two orientations and hands the setter a quaternion on each render. Both
 * From overloads and ChangeEndValue record the request; OnBegin then fixes the start, and
 * ResolveEnd picks the end and whether to slerp or interpolate angles. Render reads those cached
 * results, so it relies on OnBegin having run.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Animation;

/// <summary>
/// A rotation animated towards Euler angles (degrees, the engine's z-x-y order) and written as a quaternion.
/// <see cref="RotateMode.Fast"/> turns along the shortest arc to the end orientation, whatever Euler triple
/// the start happens to read as; <see cref="RotateMode.FastBeyond360"/> and relative turns interpolate the
/// angles themselves, so (360, 0, 0) is a full somersault and a relative -90 yaw is a quarter turn left.
/// </summary>
internal sealed class EulerTween : Tweener<Vector3>
{
    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private readonly RotateMode _mode;
    private Vector3 _given;
    private Vector3 _start, _end;
    private Quaternion _startRotation, _endRotation;
    private bool _hasStart;
    private bool _reversed;
    private Vector3 _reversedEnd;
    private bool _alongArc;

    public EulerTween(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endAngles, float duration, RotateMode mode) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _given = endAngles;
        _mode = mode;
    }

    public override Vector3 StartValue => _start;
    public override Vector3 EndValue => _end;

    public override Tweener<Vector3> From(bool setImmediately = true)
    {
        if (HasStarted || !IsActive) return this;
        Vector3 current = EulerMath.ToEuler(_getter());
        // IsRelative is read at this call, so setting it later does not shift this start. With a
        // current yaw of 30 and a relative 90, the turn runs from 120 back to 30.
        _start = IsRelative ? current + _given : _given;
        _hasStart = true;
        _reversed = true;
        _reversedEnd = current;
        if (setImmediately) _setter(EulerMath.ToQuaternion(_start));
        return this;
    }

    public override Tweener<Vector3> From(Vector3 startValue, bool setImmediately = true)
    {
        if (HasStarted || !IsActive) return this;
        _start = startValue;
        _hasStart = true;
        _reversed = false;
        if (setImmediately) _setter(EulerMath.ToQuaternion(startValue));
        return this;
    }

    public override Tweener<Vector3> ChangeEndValue(Vector3 endValue)
    {
        _given = endValue;
        _reversed = false;
        // Render uses the cached end, so a running tween must resolve it again; before the start,
        // OnBegin does so.
        if (HasStarted) ResolveEnd();
        return this;
    }

    private protected override void OnBegin()
    {
        if (!_hasStart)
        {
            // Kept as read, so an arc starts from the exact rotation and not from a round trip
            // through angles.
            _startRotation = _getter();
            _start = EulerMath.ToEuler(_startRotation);
        }
        else _startRotation = EulerMath.ToQuaternion(_start);
        ResolveEnd();
    }

    private void ResolveEnd()
    {
        // The reversed end wins over IsRelative because From has already added the offset to the
        // start.
        _end = _reversed ? _reversedEnd : IsRelative ? _start + _given : _given;
        _alongArc = _mode == RotateMode.Fast && !IsRelative;
        _endRotation = EulerMath.ToQuaternion(_end);
        // The arc branch of Render returns before the loop offset is applied.
        if (_alongArc && LoopKind == LoopType.Incremental)
        {
            Log.Warning("tween: incremental loops of a rotation need angles (FastBeyond360 or relative); the loops restart");
        }
    }

    private protected override void Render(float position, float previous, int loop, bool callbacks)
    {
        float e = EaseAt(Normalized(position));
        if (_alongArc)
        {
            // Slerp takes the shorter way: yaw 350 to 10 turns 20 degrees, not 340.
            _setter(Quaternion.Normalize(Quaternion.Slerp(_startRotation, _endRotation, e)));
            return;
        }
        Vector3 from = _start, to = _end;
        if (LoopKind == LoopType.Incremental && loop > 0)
        {
            // Both ends move by the whole change per finished loop: for 0 to 90, loop 2 runs from
            // 180 to 270.
            Vector3 change = (_end - _start) * loop;
            from += change;
            to += change;
        }
        _setter(EulerMath.ToQuaternion(from + (to - from) * e));
    }
}

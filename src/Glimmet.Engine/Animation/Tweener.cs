using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Animation;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> (float, Vector2, Vector3, Quaternion, Color)
/// reached through a getter and a setter. The start value is read when the tween starts (after its
/// delay); with <c>SetRelative</c> the end is the start plus the given value.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private protected Tweener(float duration) : base(duration) { }

    /// <summary>The value the tween started from (valid once started, or after From).</summary>
    public abstract T StartValue { get; }
    /// <summary>The value the tween goes to (valid once started).</summary>
    public abstract T EndValue { get; }

    /// <summary>
    /// Plays backwards: from the given end value to the value the property has now. With
    /// <paramref name="setImmediately"/> the property jumps to the start at once, so no frame shows the old
    /// value during the delay. Call after SetRelative when both are used.
    /// </summary>
    public abstract Tweener<T> From(bool setImmediately = true);

    /// <summary>Starts from <paramref name="startValue"/> instead of the property's value at start.</summary>
    public abstract Tweener<T> From(T startValue, bool setImmediately = true);

    /// <summary>Changes the end value; a running tween keeps its start and heads for the new end.</summary>
    public abstract Tweener<T> ChangeEndValue(T endValue);
}

internal sealed class ValueTween<T, TOps> : Tweener<T>
    where T : struct
    where TOps : struct, ITweenValueOps<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private T _given;
    private T _start, _end;
    private T _loopStart, _loopEnd;
    private int _cachedLoop;
    private bool _hasStart;
    private bool _reversed;
    private T _reversedEnd;

    public ValueTween(Func<T>? getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _given = endValue;
    }

    public ValueTween(Action<T> setter, T startValue, T endValue, float duration) : this(null, setter, endValue, duration)
    {
        _start = startValue;
        _hasStart = true;
    }

    public override T StartValue => _start;
    public override T EndValue => _end;

    public override Tweener<T> From(bool setImmediately = true)
    {
        if (HasStarted || !IsActive) return this;
        if (_getter is null)
        {
            Log.Warning("tween: From() needs a getter; the tween plays forwards");
            return this;
        }
        T current = _getter();
        _start = IsRelative ? TOps.Add(current, _given) : _given;
        _hasStart = true;
        _reversed = true;
        _reversedEnd = current;
        if (setImmediately) _setter(_start);
        return this;
    }

    public override Tweener<T> From(T startValue, bool setImmediately = true)
    {
        if (HasStarted || !IsActive) return this;
        _start = startValue;
        _hasStart = true;
        _reversed = false;
        if (setImmediately) _setter(startValue);
        return this;
    }

    public override Tweener<T> ChangeEndValue(T endValue)
    {
        _given = endValue;
        _reversed = false;
        if (HasStarted) ResolveEnd();
        return this;
    }

    private protected override void OnBegin()
    {
        if (!_hasStart) _start = _getter is null ? default : _getter();
        ResolveEnd();
    }

    private void ResolveEnd()
    {
        if (_reversed) _end = _reversedEnd;
        else _end = IsRelative ? TOps.Add(_start, _given) : _given;
        _cachedLoop = 0;
        _loopStart = _start;
        _loopEnd = _end;
    }

    private protected override void Render(float position, float previous, int loop, bool callbacks)
    {
        if (LoopKind == LoopType.Incremental && loop != _cachedLoop)
        {
            _cachedLoop = loop;
            _loopStart = TOps.Offset(_start, _end, loop);
            _loopEnd = TOps.Offset(_start, _end, loop + 1);
        }
        _setter(TOps.Lerp(_loopStart, _loopEnd, EaseAt(Normalized(position))));
    }
}

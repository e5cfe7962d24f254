using Glimmet.Engine.Core;

namespace Glimmet.Engine.Animation;

/// <summary>
/// A running animation: a value tween, a <see cref="Sequence"/> or a delayed call. Created through
/// <see cref="TweenManager"/> (or the node shortcuts of <see cref="NodeTweens"/>), configured with the
/// fluent settings of <see cref="TweenSettings"/> before its first update, and then driven by the manager
/// on its clock (or by the sequence it was placed in).
/// <para>
/// Timing: after <see cref="Delay"/> the tween starts (start values are read then and OnStart fires),
/// plays <see cref="Loops"/> loops of <see cref="Duration"/> seconds (-1: endless) and completes
/// (OnComplete fires); by default it is then killed (OnKill fires) and the handle stays dead. A tween
/// whose target is an <see cref="ILifetime"/> that died is killed silently at its next update.
/// </para>
/// </summary>
public abstract class Tween
{
    // ---- settings, written by TweenSettings ----
    internal TweenManager? Manager;
    internal Sequence? Parent;
    internal int Slot = -1;
    internal UpdateType UpdateKind;
    internal float DelayValue;
    internal float DurationValue;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal Ease EaseKind = Ease.OutQuad;
    internal float EaseAmplitude = float.NaN;
    internal float EasePeriod;
    internal AnimationCurve? EaseCurve;
    internal bool IsRelative;
    internal bool AutoKill = true;
    internal object? IdValue;
    internal object? TargetValue;
    internal ILifetime? Lifetime;
    internal Action? StartCallback, UpdateCallback, StepCallback, CompleteCallback, KillCallback;

    // ---- play state, owned here ----
    private float _delayElapsed;
    private float _elapsed;
    private bool _started;
    private bool _playing = true;
    private bool _complete;
    private bool _active = true;
    // the next render starts a loop afresh, so anything placed at time 0 is reached
    private bool _fromStart = true;

    private protected Tween(float duration) => DurationValue = duration;

    /// <summary>False once killed (or completed with auto-kill); a dead handle ignores every call.</summary>
    public bool IsActive => _active;
    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => _active && _playing && !_complete;
    public bool IsComplete => _complete;
    /// <summary>True once the delay has passed and start values were taken.</summary>
    public bool HasStarted => _started;
    /// <summary>The length of one loop in seconds.</summary>
    public float Duration => DurationValue;
    /// <summary>All loops together; infinity for endless loops.</summary>
    public float TotalDuration => LoopCount < 0 ? float.PositiveInfinity : DurationValue * LoopCount;
    /// <summary>Seconds played since the start, over all loops, not counting the delay.</summary>
    public float Elapsed => _elapsed;
    public float Delay => DelayValue;
    public int Loops => LoopCount;
    public LoopType LoopType => LoopKind;
    public int CompletedLoops => DoneLoops(_elapsed);
    public object? Id => IdValue;
    public object? Target => TargetValue;
    public UpdateType UpdateType => UpdateKind;
    /// <summary>True while the tween is placed in a sequence, which then drives it.</summary>
    public bool IsNested => Parent is not null;

    // ---- control ----

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end (callbacks fire).</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete && !_complete) Complete();
        if (!_active) return;
        Terminate(silent: false);
    }

    /// <summary>Jumps to the end and fires OnComplete (an endless tween ends its current loop); killed afterwards when auto-kill is on.</summary>
    public void Complete()
    {
        if (!_active || _complete || Parent is not null) return;
        _delayElapsed = DelayValue;
        if (!_started) Begin(true);
        if (!_active) return;
        if (LoopCount < 0)
        {
            float d = DurationValue;
            int loop = d > 0f ? (int)(_elapsed / d) : 0;
            float from = _fromStart ? -1f : _elapsed - loop * d;
            _fromStart = false;
            _elapsed = (loop + 1) * d;
            RenderLoop(loop, d, from, true);
            if (!_active) return;
            UpdateCallback?.Invoke();
            if (!_active) return;
            StepCallback?.Invoke();
            if (!_active) return;
            Finish(true);
            return;
        }
        MoveTo(TotalDuration, true);
    }

    /// <summary>Stops the clock of this tween (a nested one follows its sequence instead).</summary>
    public void Pause()
    {
        if (Parent is null) _playing = false;
    }

    /// <summary>Resumes a paused tween; a completed one stays complete (use <see cref="Restart"/>).</summary>
    public void Play()
    {
        if (Parent is null) _playing = true;
    }

    /// <summary>Rewinds to the start (values back to their start values) and plays; <paramref name="includeDelay"/> waits the delay again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!_active || Parent is not null) return;
        if (_started) MoveTo(0f, false);
        _elapsed = 0f;
        _fromStart = true;
        _complete = false;
        _delayElapsed = includeDelay ? 0f : DelayValue;
        _playing = true;
    }

    /// <summary>Moves the playhead to <paramref name="time"/> (seconds over all loops) without firing step callbacks; the end completes the tween.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!_active || Parent is not null) return;
        if (!(time >= 0f)) time = 0f;
        _delayElapsed = DelayValue;
        if (!_started) Begin(true);
        if (!_active) return;
        if (andPlay) _playing = true;
        if (time >= TotalDuration) { _complete = false; MoveTo(TotalDuration, true); return; }
        _complete = false;
        MoveTo(time, false);
    }

    // ---- driving ----

    /// <summary>One update from the manager: delay, start, then advance by <paramref name="dt"/>.</summary>
    internal void Tick(float dt)
    {
        if (!_active || !_playing || _complete) return;
        if (Lifetime is { IsAlive: false }) { Terminate(silent: true); return; }
        if (_delayElapsed < DelayValue)
        {
            _delayElapsed += dt;
            if (_delayElapsed < DelayValue) return;
            dt = _delayElapsed - DelayValue;
            _delayElapsed = DelayValue;
        }
        if (!_started)
        {
            Begin(true);
            if (!_active) return;
        }
        MoveTo(_elapsed + dt, true);
    }

    /// <summary>Placed in a sequence: show the state at <paramref name="local"/> seconds of this tween's own time.</summary>
    internal void DriveTo(float local, bool callbacks)
    {
        if (!_active) return;
        if (Lifetime is { IsAlive: false }) { Terminate(silent: true); return; }
        if (!_started)
        {
            Begin(callbacks);
            if (!_active) return;
        }
        MoveTo(local, callbacks);
    }

    private void Begin(bool callbacks)
    {
        _started = true;
        OnBegin();
        if (callbacks) StartCallback?.Invoke();
    }

    private void MoveTo(float target, bool callbacks)
    {
        float full = TotalDuration;
        float d = DurationValue;
        if (d <= 0f)
        {
            // a zero-length tween has nothing to play: it shows its end and is done
            _elapsed = 0f;
            Render(0f, -1f, 0, callbacks);
            if (!_active) return;
            if (callbacks) { UpdateCallback?.Invoke(); if (!_active) return; StepCallback?.Invoke(); if (!_active) return; }
            Finish(callbacks);
            return;
        }

        if (target > full) target = full;
        if (!(target >= 0f)) target = 0f;
        float prev = _elapsed;
        _elapsed = target;
        int prevLoop = LoopAt(prev, full), loop = LoopAt(target, full);
        float pos = target - loop * d;
        bool fresh = _fromStart;
        _fromStart = false;
        if (loop == prevLoop)
        {
            RenderLoop(loop, pos, fresh ? -1f : prev - loop * d, callbacks);
        }
        else if (target > prev)
        {
            RenderLoop(prevLoop, d, fresh ? -1f : prev - prevLoop * d, callbacks);
            if (!_active) return;
            if (LoopKind != LoopType.Yoyo) OnLoopRestart();
            RenderLoop(loop, pos, -1f, callbacks);
        }
        else
        {
            RenderLoop(loop, pos, d, false);
        }
        if (!_active) return;

        if (callbacks)
        {
            UpdateCallback?.Invoke();
            if (StepCallback is not null)
                for (int steps = DoneLoops(target) - DoneLoops(prev); steps > 0 && _active; steps--) StepCallback?.Invoke();
            if (!_active) return;
        }
        if (target >= full) Finish(callbacks);
        else _complete = false;
    }

    private void Finish(bool callbacks)
    {
        _complete = true;
        OnFinished(callbacks);
        if (!_active) return;
        if (callbacks) CompleteCallback?.Invoke();
        // an OnComplete that restarted the tween keeps it
        if (_active && _complete && AutoKill && Parent is null) Terminate(silent: false);
    }

    /// <summary>Loop-local rendering; odd loops of a yo-yo play mirrored.</summary>
    private void RenderLoop(int loop, float pos, float prev, bool callbacks)
    {
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1)
        {
            float d = DurationValue;
            pos = d - pos;
            prev = prev < 0f ? d + 1f : d - prev;
        }
        Render(pos, prev, loop, callbacks);
    }

    private int LoopAt(float elapsed, float full)
    {
        if (elapsed >= full) return LoopCount - 1;
        int loop = (int)(elapsed / DurationValue);
        return LoopCount > 0 && loop >= LoopCount ? LoopCount - 1 : loop;
    }

    private int DoneLoops(float elapsed)
    {
        if (DurationValue <= 0f) return _complete ? 1 : 0;
        if (elapsed >= TotalDuration) return LoopCount;
        return (int)(elapsed / DurationValue);
    }

    internal void Terminate(bool silent)
    {
        if (!_active) return;
        _active = false;
        Manager?.Unregister(this);
        OnTerminated(silent);
        if (!silent) KillCallback?.Invoke();
    }

    /// <summary>The manager found a callback throwing: the tween dies without further callbacks.</summary>
    internal void KillAfterFault() => Terminate(silent: true);

    /// <summary>Rewind used by a looping sequence: values back to start, no callbacks.</summary>
    internal void Rewind()
    {
        if (!_started || !_active) return;
        MoveTo(0f, false);
        _complete = false;
        _fromStart = true;
    }

    internal bool StartedInternal => _started;
    internal void ConsumeDelay() => _delayElapsed = DelayValue;

    // ---- what each kind of tween supplies ----

    /// <summary>The delay is over: take start values.</summary>
    private protected virtual void OnBegin() { }

    /// <summary>
    /// Show the state at <paramref name="position"/> seconds into loop <paramref name="loop"/> (already mirrored
    /// for yo-yo); <paramref name="previous"/> is where the last render of this loop stood, or outside
    /// [0, Duration] when the loop just began.
    /// </summary>
    private protected abstract void Render(float position, float previous, int loop, bool callbacks);

    private protected virtual void OnLoopRestart() { }
    private protected virtual void OnFinished(bool callbacks) { }
    private protected virtual void OnTerminated(bool silent) { }

    /// <summary>Eased progress for normalised time <paramref name="t"/>.</summary>
    private protected float EaseAt(float t) =>
        EaseCurve is not null ? EaseCurve.EvaluateNormalized(t < 0f ? 0f : t > 1f ? 1f : t) : Easing.Evaluate(EaseKind, t, EaseAmplitude, EasePeriod);

    /// <summary>Normalised time of a loop position; a zero-length tween is always at its end.</summary>
    private protected float Normalized(float position) => DurationValue > 0f ? position / DurationValue : 1f;
}

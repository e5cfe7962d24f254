using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Animation;

/// <summary>
/// The fluent settings of every tween, sequence and delayed call; each returns the same handle with its
/// own type, so <c>node.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f)</c> chains. Settings are
/// meant for the moment of creation, before the first update. Callback setters replace the previous one.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseKind = ease;
        tween.EaseCurve = null;
        tween.EaseAmplitude = float.NaN;
        tween.EasePeriod = 0f;
        return tween;
    }

    /// <summary>An ease with parameters: the overshoot of Back, the amplitude and period of Elastic, the flash count of Flash.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period = 0f) where T : Tween
    {
        tween.EaseKind = ease;
        tween.EaseCurve = null;
        tween.EaseAmplitude = amplitude;
        tween.EasePeriod = period;
        return tween;
    }

    /// <summary>Eases with an authored curve, read over its own time span (first key to last).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>Seconds to wait before starting; once only, not before every loop.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.IsNested || tween.HasStarted) return tween;
        tween.DelayValue = Sanitize(seconds, "delay");
        return tween;
    }

    /// <summary><paramref name="loops"/> plays in all (-1: endless; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        if (tween.LoopCount < 0 && tween.IsNested)
        {
            Log.Warning("tween: an endless tween placed in a sequence plays one loop");
            tween.LoopCount = 1;
        }
        tween.LoopKind = loopType;
        return tween;
    }

    /// <summary>The end value is an offset from the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>An id (compared with Equals) for the manager's operations by id.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.IdValue = id;
        return tween;
    }

    /// <summary>The object the tween animates; if it is an <see cref="ILifetime"/>, the tween dies with it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.TargetValue = target;
        tween.Lifetime = target as ILifetime;
        return tween;
    }

    public static T SetUpdate<T>(this T tween, UpdateType type) where T : Tween
    {
        if (tween.UpdateKind == type) return tween;
        if (tween.Manager is not null && tween.Slot >= 0) tween.Manager.Move(tween, type);
        else tween.UpdateKind = type;
        return tween;
    }

    /// <summary>True: real time (runs while the game is paused); false: game time.</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween =>
        tween.SetUpdate(realTime ? UpdateType.RealTime : UpdateType.GameTime);

    /// <summary>Whether the tween is killed when it completes (default true).</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween { tween.StartCallback = callback; return tween; }
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween { tween.UpdateCallback = callback; return tween; }
    /// <summary>Fires at the end of every loop, the last included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween { tween.StepCallback = callback; return tween; }
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween { tween.CompleteCallback = callback; return tween; }
    /// <summary>Fires when the tween is killed, by a call or by completing with auto-kill; not when its target died.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween { tween.KillCallback = callback; return tween; }

    /// <summary>Pauses and returns the handle, for tweens built to be played later.</summary>
    public static T Paused<T>(this T tween) where T : Tween { tween.Pause(); return tween; }

    internal static float Sanitize(float seconds, string what)
    {
        if (seconds >= 0f && !float.IsPositiveInfinity(seconds)) return seconds;
        Log.Warning($"tween: a {what} of {seconds} s is not a length of time; 0 is used");
        return 0f;
    }
}

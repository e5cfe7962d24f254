using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Animation;

/// <summary>
/// The world's animation engine (<c>world.Tweens</c>): creates tweens, sequences and delayed calls,
/// drives them on their clocks and finds them again by id or target. Game-time tweens advance by the
/// scaled frame time (nothing moves at a time scale of 0), real-time ones by the real frame time, physics
/// ones once per fixed step. A tween created during an update first moves at the next update of its clock.
/// <para>
/// Callbacks may create and kill tweens freely. A callback that throws is logged and its tween killed,
/// the others go on; with <see cref="World.StrictHooks"/> the exception propagates instead.
/// </para>
/// Tweens without a target outlive the objects they write to, even across scene loads: give a tween its
/// owner as target (<c>SetTarget(this)</c>; the node shortcuts do it) so it dies with it.
/// Kill and IsTweening by id or target also reach tweens placed inside sequences (the sequence plays on
/// without them); Complete, Pause, Play and Restart act on the tweens the manager drives.
/// </summary>
public sealed class TweenManager
{
    private readonly World? _world;
    private readonly Lane[] _lanes = [new(), new(), new()];
    private IRandomSource? _fallbackRandom;
    private int _count;

    internal TweenManager(World world) => _world = world;

    /// <summary>A manager outside any world; it makes dead handles and never runs.</summary>
    internal TweenManager() { }

    /// <summary>Live tweens, sequences and delayed calls the manager drives (paused ones included).</summary>
    public int Count => _count;

    /// <summary>Of <see cref="Count"/>, those playing (not paused).</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (Lane lane in _lanes)
                for (int i = 0; i < lane.Count; i++)
                    if (lane.Items[i] is { IsPlaying: true }) n++;
            return n;
        }
    }

    // ---- creation ----

    /// <summary>Animates a float from its value at start to <paramref name="endValue"/>.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new ValueTween<float, FloatOps>(getter, setter, endValue, Duration(duration)));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new ValueTween<Vector2, Vector2Ops>(getter, setter, endValue, Duration(duration)));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3, Vector3Ops>(getter, setter, endValue, Duration(duration)));

    /// <summary>Rotates by spherical interpolation.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new ValueTween<Quaternion, QuaternionOps>(getter, setter, endValue, Duration(duration)));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ValueTween<Color, ColorOps>(getter, setter, endValue, Duration(duration)));

    /// <summary>Animates from a fixed start to an end, writing through <paramref name="setter"/> only (a value owned by the caller).</summary>
    public Tweener<float> To(Action<float> setter, float startValue, float endValue, float duration) =>
        Add(new ValueTween<float, FloatOps>(setter, startValue, endValue, Duration(duration)));

    public Tweener<Vector2> To(Action<Vector2> setter, Vector2 startValue, Vector2 endValue, float duration) =>
        Add(new ValueTween<Vector2, Vector2Ops>(setter, startValue, endValue, Duration(duration)));

    public Tweener<Vector3> To(Action<Vector3> setter, Vector3 startValue, Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3, Vector3Ops>(setter, startValue, endValue, Duration(duration)));

    public Tweener<Color> To(Action<Color> setter, Color startValue, Color endValue, float duration) =>
        Add(new ValueTween<Color, ColorOps>(setter, startValue, endValue, Duration(duration)));

    /// <summary>Animates from <paramref name="startValue"/> to the value the property has now (set to the start at once).</summary>
    public Tweener<float> From(Func<float> getter, Action<float> setter, float startValue, float duration) =>
        To(getter, setter, startValue, duration).From();

    public Tweener<Vector3> From(Func<Vector3> getter, Action<Vector3> setter, Vector3 startValue, float duration) =>
        To(getter, setter, startValue, duration).From();

    public Tweener<Color> From(Func<Color> getter, Action<Color> setter, Color startValue, float duration) =>
        To(getter, setter, startValue, duration).From();

    /// <summary>
    /// Turns a rotation towards Euler angles in degrees. <see cref="RotateMode.Fast"/> takes the shortest arc;
    /// <see cref="RotateMode.FastBeyond360"/> and relative turns interpolate the angles as given.
    /// </summary>
    public Tweener<Vector3> ToEuler(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Add(new EulerTween(getter, setter, endAngles, Duration(duration), mode));

    /// <summary>Hops to <paramref name="end"/>: <paramref name="numJumps"/> parabolas of height <paramref name="jumpPower"/>.</summary>
    public JumpTween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float jumpPower, int numJumps, float duration) =>
        Add(new JumpTween(getter, setter, end, jumpPower, numJumps, Duration(duration)));

    /// <summary>Punches the value towards <paramref name="punch"/> and springs it back to where it was.</summary>
    public PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween(getter, setter, punch, Duration(duration), vibrato, elasticity));

    /// <summary>Shakes the value randomly within <paramref name="strength"/>, fading out; ends where it started.</summary>
    public ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10) =>
        Add(new ShakeTween(getter, setter, Duration(duration), strength, vibrato, _world?.Random ?? (_fallbackRandom ??= new RandomSource())));

    /// <summary>Moves through <paramref name="waypoints"/> at even speed; see <see cref="PathTween"/>.</summary>
    public PathTween Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        Add(new PathTween(getter, setter, waypoints, Duration(duration), type, resolution));

    /// <summary>An empty sequence; fill it with Append, Join, Insert, intervals and callbacks.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or real time).</summary>
    public DelayedCall DelayedCall(float delay, Action callback, bool realTime = false)
    {
        var call = new DelayedCall(TweenSettings.Sanitize(delay, "delay"), callback);
        if (realTime) call.UpdateKind = UpdateType.RealTime;
        return Add(call);
    }

    private static float Duration(float seconds) => TweenSettings.Sanitize(seconds, "duration");

    private T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        _lanes[(int)tween.UpdateKind].Add(tween);
        _count++;
        return tween;
    }

    // ---- driving ----

    /// <summary>Advances every running animation on <paramref name="type"/>'s clock.</summary>
    public void Update(UpdateType type, float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        Lane lane = _lanes[(int)type];
        int n = lane.Count;
        bool strict = _world?.StrictHooks ?? false;
        lane.Walking++;
        try
        {
            Walk(lane, n, deltaTime, strict);
        }
        finally
        {
            lane.Walking--;
        }
        if (lane.Walking == 0) lane.Compact();
    }

    private static void Walk(Lane lane, int n, float deltaTime, bool strict)
    {
        for (int i = 0; i < n; i++)
        {
            // read through the lane each time: a callback may grow its array or empty a slot
            Tween? t = lane.Items[i];
            if (t is null) continue;
            if (strict) { t.Tick(deltaTime); continue; }
            try { t.Tick(deltaTime); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"tween{Describe(t)}");
                t.KillAfterFault();
            }
        }
    }

    private static string Describe(Tween t) =>
        (t.IdValue, t.TargetValue) switch
        {
            (not null, _) => $" '{t.IdValue}'",
            (null, Node node) => $" on '{node.Name}'",
            (null, not null) => $" on {t.TargetValue}",
            _ => "",
        };

    internal void Unregister(Tween tween)
    {
        if (tween.Slot < 0) return;
        _lanes[(int)tween.UpdateKind].Remove(tween);
        tween.Manager = null;
        _count--;
    }

    /// <summary>
    /// Ends, silently, the tweens whose target has died, as their next update would. Paused ones would
    /// otherwise wait for an update that never comes; and until then each keeps its callbacks' captures, often
    /// a whole screen and through it the scene it belonged to.
    /// </summary>
    internal void DropDead()
    {
        foreach (Lane lane in _lanes)
        {
            for (int i = 0; i < lane.Count; i++)
                if (lane.Items[i] is { Lifetime.IsAlive: false } t) t.Terminate(silent: true);
            if (lane.Walking == 0) lane.Compact();
        }
    }

    internal void Move(Tween tween, UpdateType type)
    {
        _lanes[(int)tween.UpdateKind].Remove(tween);
        tween.UpdateKind = type;
        _lanes[(int)type].Add(tween);
    }

    // ---- operations by id or target ----

    /// <summary>Kills the tweens whose id or target equals <paramref name="idOrTarget"/>; the number killed.</summary>
    public int Kill(object? idOrTarget, bool complete = false) => Each(idOrTarget, complete ? Op.KillComplete : Op.Kill);

    public int Complete(object? idOrTarget) => Each(idOrTarget, Op.Complete);
    public int Pause(object? idOrTarget) => Each(idOrTarget, Op.Pause);
    public int Play(object? idOrTarget) => Each(idOrTarget, Op.Play);
    public int Restart(object? idOrTarget) => Each(idOrTarget, Op.Restart);

    /// <summary>Whether a live, unfinished tween has this id or target (with <paramref name="playingOnly"/>, a playing one).</summary>
    public bool IsTweening(object? idOrTarget, bool playingOnly = false)
    {
        if (idOrTarget is null) return false;
        foreach (Lane lane in _lanes)
            for (int i = 0; i < lane.Count; i++)
            {
                if (lane.Items[i] is not { IsComplete: false } t) continue;
                if (Matches(t, idOrTarget) && (!playingOnly || t.IsPlaying)) return true;
                if (t is Sequence s && (!playingOnly || s.IsPlaying) && s.HasNested(idOrTarget)) return true;
            }
        return false;
    }

    /// <summary>The live tweens with this id or target, in creation order.</summary>
    public List<Tween> Find(object? idOrTarget)
    {
        var found = new List<Tween>();
        if (idOrTarget is null) return found;
        foreach (Lane lane in _lanes)
            for (int i = 0; i < lane.Count; i++)
                if (lane.Items[i] is { } t && Matches(t, idOrTarget)) found.Add(t);
        return found;
    }

    public int KillAll(bool complete = false) => Each(null, complete ? Op.KillComplete : Op.Kill);
    public int CompleteAll() => Each(null, Op.Complete);
    public int PauseAll() => Each(null, Op.Pause);
    public int PlayAll() => Each(null, Op.Play);

    private enum Op { Kill, KillComplete, Complete, Pause, Play, Restart }

    internal static bool Matches(Tween t, object key) => Equals(key, t.IdValue) || (t.TargetValue is not null && Equals(key, t.TargetValue));

    /// <summary>Applies <paramref name="op"/> to the matching tweens that existed when the call began (null key: all).</summary>
    private int Each(object? key, Op op)
    {
        int done = 0;
        foreach (Lane lane in _lanes)
        {
            int n = lane.Count;
            for (int i = 0; i < n; i++)
            {
                Tween? t = lane.Items[i];
                if (t is null) continue;
                if (key is not null && !Matches(t, key))
                {
                    if (t is Sequence s && op is Op.Kill or Op.KillComplete) done += s.KillNested(key);
                    continue;
                }
                done++;
                switch (op)
                {
                    case Op.Kill: t.Kill(); break;
                    case Op.KillComplete: t.Kill(complete: true); break;
                    case Op.Complete: t.Complete(); break;
                    case Op.Pause: t.Pause(); break;
                    case Op.Play: t.Play(); break;
                    case Op.Restart: t.Restart(); break;
                }
            }
        }
        return done;
    }

    /// <summary>
    /// The tweens of one clock in creation order. Removal leaves a hole (a tween may die while the lane is
    /// being walked); holes are squeezed out after each update, keeping the order.
    /// </summary>
    private sealed class Lane
    {
        public Tween?[] Items = new Tween?[64];
        public int Count;
        /// <summary>Updates of this lane in progress; holes wait until none is.</summary>
        public int Walking;
        private int _holes;

        public void Add(Tween t)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            t.Slot = Count;
            Items[Count++] = t;
        }

        public void Remove(Tween t)
        {
            Items[t.Slot] = null;
            t.Slot = -1;
            _holes++;
        }

        public void Compact()
        {
            if (_holes == 0) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                Tween? t = Items[r];
                if (t is null) continue;
                t.Slot = w;
                Items[w++] = t;
            }
            Array.Clear(Items, w, Count - w);
            Count = w;
            _holes = 0;
        }
    }
}

using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Animation;

/// <summary>
/// Animation shortcuts on nodes: <c>node.TweenMove(to, 0.5f)</c>, <c>node.TweenLocalRotate(angles, 1f)</c>,
/// <c>node.TweenScale(1f, 0.3f)</c> and the rest. The node is the tween's target, so
/// <c>world.Tweens.Kill(node)</c> stops them and they die with the node. "Move" and "Rotate" work in world
/// space, the "Local" forms in the parent's space; Euler angles are degrees. A node that is not live (a
/// template) gets a dead handle and a warning.
/// </summary>
public static class NodeTweens
{
    // ---- position ----

    public static Tweener<Vector3> TweenMove(this Node node, Vector3 to, float duration) =>
        Make(node, m => m.To(() => node.Position, v => node.Position = v, to, duration));

    public static Tweener<float> TweenMoveX(this Node node, float to, float duration) =>
        Make(node, m => m.To(() => node.Position.X, x => node.Position = node.Position with { X = x }, to, duration));

    public static Tweener<float> TweenMoveY(this Node node, float to, float duration) =>
        Make(node, m => m.To(() => node.Position.Y, y => node.Position = node.Position with { Y = y }, to, duration));

    public static Tweener<float> TweenMoveZ(this Node node, float to, float duration) =>
        Make(node, m => m.To(() => node.Position.Z, z => node.Position = node.Position with { Z = z }, to, duration));

    public static Tweener<Vector3> TweenLocalMove(this Node node, Vector3 to, float duration) =>
        Make(node, m => m.To(() => node.LocalPosition, v => node.LocalPosition = v, to, duration));

    public static Tweener<float> TweenLocalMoveX(this Node node, float to, float duration) =>
        Make(node, m => m.To(() => node.LocalPosition.X, x => node.LocalPosition = node.LocalPosition with { X = x }, to, duration));

    public static Tweener<float> TweenLocalMoveY(this Node node, float to, float duration) =>
        Make(node, m => m.To(() => node.LocalPosition.Y, y => node.LocalPosition = node.LocalPosition with { Y = y }, to, duration));

    public static Tweener<float> TweenLocalMoveZ(this Node node, float to, float duration) =>
        Make(node, m => m.To(() => node.LocalPosition.Z, z => node.LocalPosition = node.LocalPosition with { Z = z }, to, duration));

    // ---- rotation ----

    /// <summary>
    /// Turns to world Euler angles: by the shortest arc, or with <see cref="RotateMode.FastBeyond360"/> (and for
    /// relative turns) through the angles as given, so (360, 0, 0) is a full turn.
    /// </summary>
    public static Tweener<Vector3> TweenRotate(this Node node, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(node, m => m.ToEuler(() => node.Rotation, q => node.Rotation = q, eulerAngles, duration, mode));

    public static Tweener<Vector3> TweenLocalRotate(this Node node, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(node, m => m.ToEuler(() => node.LocalRotation, q => node.LocalRotation = q, eulerAngles, duration, mode));

    public static Tweener<Quaternion> TweenRotateQuaternion(this Node node, Quaternion to, float duration) =>
        Make(node, m => m.To(() => node.Rotation, q => node.Rotation = q, to, duration));

    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Node node, Quaternion to, float duration) =>
        Make(node, m => m.To(() => node.LocalRotation, q => node.LocalRotation = q, to, duration));

    // ---- scale ----

    public static Tweener<Vector3> TweenScale(this Node node, Vector3 to, float duration) =>
        Make(node, m => m.To(() => node.LocalScale, v => node.LocalScale = v, to, duration));

    public static Tweener<Vector3> TweenScale(this Node node, float to, float duration) => node.TweenScale(new Vector3(to), duration);

    public static Tweener<float> TweenScaleX(this Node node, float to, float duration) =>
        Make(node, m => m.To(() => node.LocalScale.X, x => node.LocalScale = node.LocalScale with { X = x }, to, duration));

    public static Tweener<float> TweenScaleY(this Node node, float to, float duration) =>
        Make(node, m => m.To(() => node.LocalScale.Y, y => node.LocalScale = node.LocalScale with { Y = y }, to, duration));

    public static Tweener<float> TweenScaleZ(this Node node, float to, float duration) =>
        Make(node, m => m.To(() => node.LocalScale.Z, z => node.LocalScale = node.LocalScale with { Z = z }, to, duration));

    // ---- punches, shakes, jumps, paths ----

    /// <summary>Punches the local scale by <paramref name="punch"/> and springs back (<paramref name="vibrato"/> swings).</summary>
    public static PunchTween TweenPunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Make(node, m => m.Punch(() => node.LocalScale, v => node.LocalScale = v, punch, duration, vibrato, elasticity));

    public static PunchTween TweenPunchPosition(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Make(node, m => m.Punch(() => node.LocalPosition, v => node.LocalPosition = v, punch, duration, vibrato, elasticity));

    /// <summary>Punches the local rotation by Euler degrees.</summary>
    public static PunchTween TweenPunchRotation(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Quaternion start = Quaternion.Identity;
        return Make(node, m => m.Punch(
            () => { start = node.LocalRotation; return Vector3.Zero; },
            v => node.LocalRotation = Quaternion.Normalize(start * EulerMath.ToQuaternion(v)),
            punch, duration, vibrato, elasticity));
    }

    public static ShakeTween TweenShakePosition(this Node node, float duration, float strength = 1f, int vibrato = 10) =>
        node.TweenShakePosition(duration, new Vector3(strength), vibrato);

    public static ShakeTween TweenShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10) =>
        Make(node, m => m.Shake(() => node.LocalPosition, v => node.LocalPosition = v, duration, strength, vibrato));

    /// <summary>Hops to a world position (with SetRelative: by an offset).</summary>
    public static JumpTween TweenJump(this Node node, Vector3 endPosition, float jumpPower, int numJumps, float duration) =>
        Make(node, m => m.Jump(() => node.Position, v => node.Position = v, endPosition, jumpPower, numJumps, duration));

    public static JumpTween TweenLocalJump(this Node node, Vector3 endPosition, float jumpPower, int numJumps, float duration) =>
        Make(node, m => m.Jump(() => node.LocalPosition, v => node.LocalPosition = v, endPosition, jumpPower, numJumps, duration));

    /// <summary>Moves through world waypoints from where the node is at start; see <see cref="PathTween"/>.</summary>
    public static PathTween TweenPath(this Node node, Vector3[] waypoints, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        Make(node, m => m.Path(() => node.Position, v => node.Position = v, waypoints, duration, type, resolution));

    public static PathTween TweenLocalPath(this Node node, Vector3[] waypoints, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        Make(node, m => m.Path(() => node.LocalPosition, v => node.LocalPosition = v, waypoints, duration, type, resolution));

    // ---- plumbing ----

    /// <summary>A tween for a live node, targeted at it; for anything else a dead handle the caller can still configure.</summary>
    public static T Make<T>(Node node, Func<TweenManager, T> create) where T : Tween
    {
        World? world = node.World;
        if (world is not null) return create(world.Tweens).SetTarget(node);
        Log.Warning($"tween: '{node.Name}' is not in a world; its animation is dropped");
        T dead = create(Detached);
        dead.Kill();
        return dead.SetTarget(node);
    }

    // dead handles are made by a manager that never runs, so callers chaining settings on them never see null
    private static readonly TweenManager Detached = new();
}

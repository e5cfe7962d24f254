using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Game.Audio;
using Glimmet.Game.Level;

namespace Glimmet.Game.PlayerControl;

// Corner turns: the figure leaves the physics drive and is placed along the corner's curve every physics
// step; the vertical motion stays with the physics engine.
public partial class MovingObject
{
    private const int CornerArcSegments = 20;

    private CornerObstacle? _turnCorner;
    private BezierSpline? _turnSpline;
    private RigidbodyConstraints _constraintsAfterTurn;
    private float _turnProgress;
    private Tween? _turnTween;

    /// <summary>
    /// Entry into a trigger volume: at a "corner_entrance" the heading turns by the corner's turn,
    /// <see cref="OnTurn"/> is raised with the new heading and the figure follows the corner's curve.
    /// </summary>
    public void CheckCorner(Collider other)
    {
        if (other.Node.Tag != CornerObstacle.EntranceTag) return;
        CornerObstacle? corner = other.Node.GetComponentInParent<CornerObstacle>();
        if (corner is null)
        {
            Log.Error($"[{GetType().Name}] corner entrance '{other.Node.Name}' is not inside a corner piece");
            return;
        }
        _currentRotation = PathHelper.ClampRotation(_currentRotation, corner.rotation);
        OnTurn.Invoke(_currentRotation);
        Turn(corner);
    }

    /// <summary>Follows the corner's curve over its length at the present final speed.</summary>
    public void Turn(CornerObstacle corner)
    {
        BezierSpline? spline = corner.Spline;
        if (spline is null)
        {
            // The heading was already recorded; without a curve the figure keeps running straight.
            Log.Error($"[{GetType().Name}] corner '{corner.Node.Name}' has no curve; the figure does not turn");
            return;
        }
        StartTurning();
        if (!spline.HasArcLengths) spline.CalculateArcLenghts(CornerArcSegments);
        float length = spline.GetLength();
        float finalSpeed = GetFinalSpeed();
        float duration = TurnDuration(length, finalSpeed);

        if (_rb is not null) _rb.Constraints = RigidbodyConstraints.FreezeRotation;
        _constraintsAfterTurn = GetConstraints(_currentRotation);
        _turnCorner = corner;
        _turnSpline = spline;
        _turnProgress = 0f;

        _turnTween?.Kill();
        Tween tween = World.Tweens.To(() => _turnProgress, SetTurnProgress, 1f, duration)
            .SetUpdate(UpdateType.Physics)
            .SetTarget(this)
            .OnComplete(CompleteTurn);
        if (corner.speedCurve is { } curve) tween.SetEase(curve);
        else tween.SetEase(Ease.Linear);
        _turnTween = tween;
    }

    /// <summary>How long a turn along a curve of <paramref name="length"/> takes at <paramref name="finalSpeed"/>, before easing.</summary>
    public static float TurnDuration(float length, float finalSpeed) =>
        // A figure at standstill still has to come round the corner; it takes the turn as if at 1 unit/s.
        finalSpeed > 0.0001f ? length / finalSpeed : length;

    /// <summary>Called when a turn starts: the physics drive stops.</summary>
    protected virtual void StartTurning()
    {
        _run = false;
        _attachedToSpline = true;
        SoundSingleton.instance.playSound("Turn");
    }

    /// <summary>Called when a turn is complete: the physics drive resumes along the new heading.</summary>
    protected virtual void FinishTurning()
    {
        _attachedToSpline = false;
        _run = true;
    }

    private void SetTurnProgress(float t)
    {
        _turnProgress = t;
        if (_turnSpline is null || !IsAlive) return;
        Vector3 direction = _turnSpline.GetAccurateDirection(t);
        // Headings are level; a curve on a slightly stepped track must not tip the figure forward.
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-8f)
        {
            Node.Rotation = Node.LookRotation(direction, Vector3.UnitY);
            _moveVector = Node.Forward;
        }
        Vector3 p = _turnSpline.GetAccuratePoint(t);
        Node.Position = new Vector3(p.X, Node.Position.Y, p.Z);
    }

    private void CompleteTurn()
    {
        _turnTween = null;
        if (!IsAlive) return;
        if (_rb is not null) _rb.Constraints = _constraintsAfterTurn;
        _turnCorner?.CornerComplete();
        _turnCorner = null;
        _turnSpline = null;
        FinishTurning();
    }
}

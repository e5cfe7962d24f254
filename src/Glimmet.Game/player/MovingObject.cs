using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Game.Level;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// A figure that runs along the track under physics: every physics step while it runs, its rigid body is
/// driven along the heading at <see cref="GetFinalSpeed"/> (speed × multiplier), keeping the vertical
/// velocity gravity gives it. At a corner it leaves the physics drive and follows the corner's curve until
/// the turn is complete (see <see cref="CheckCorner"/>). Created stopped; <see cref="Run"/> starts the drive.
/// </summary>
public partial class MovingObject : Behaviour
{
    /// <summary>Cruising speed in track units per second.</summary>
    public float speed = 5.5f;

    protected Vector3 _moveVector = Vector3.UnitZ;
    protected float _currentSpeed;
    protected float _speedModifier = 1f;
    protected bool _run;
    protected Rigidbody? _rb;
    protected bool _attachedToSpline;
    protected Rotation _currentRotation = Rotation.None;
    protected Tween? _speedModifierTween;

    /// <summary>Raised when a corner is entered, with the new heading.</summary>
    public readonly Callback<Rotation> OnTurn = new();

    /// <summary>The speed in effect before the multiplier; the start-up ramps animate it.</summary>
    public float CurrentSpeed => _currentSpeed;

    /// <summary>The multiplier on <see cref="CurrentSpeed"/>; raised by perfect passes and power mode.</summary>
    public float SpeedModifier => _speedModifier;

    /// <summary>The figure's own rigid body; null only for a template built without one.</summary>
    public Rigidbody? Body => _rb;

    public bool IsRunning() => _run;
    /// <summary>True while the figure follows a corner's curve.</summary>
    public bool IsTurning() => _attachedToSpline;
    public Vector3 GetMoveVector() => _moveVector;
    public Rotation GetCurrentRotation() => _currentRotation;
    public float GetFinalSpeed() => _currentSpeed * _speedModifier;

    protected override void OnCreate()
    {
        _rb = Node.GetComponent<Rigidbody>();
        if (_rb is null) Log.Error($"[{GetType().Name}] '{Node.Name}' has no rigid body and cannot run");
        // a runner switched off as lost debris would stand still for good (a new level starts far from the last one's view)
        else _rb.KeptInWorld = true;
    }

    /// <summary>Starts the physics drive at <see cref="speed"/>.</summary>
    public virtual void Run()
    {
        _run = true;
        _currentSpeed = speed;
    }

    /// <summary>Stops the physics drive; the speeds stay as they are and a turn in progress still completes.</summary>
    public virtual void Stop() => _run = false;

    /// <summary>Sets the body's velocity along the heading at the final speed, keeping its vertical velocity.</summary>
    public virtual void UpdateMovement()
    {
        if (_rb is null) return;
        float s = GetFinalSpeed();
        Vector3 v = _rb.Velocity;
        _rb.Velocity = new Vector3(_moveVector.X * s, v.Y + _moveVector.Y * s, _moveVector.Z * s);
    }

    protected override void OnFixedUpdate()
    {
        if (_run) UpdateMovement();
    }

    /// <summary>
    /// Gives the figure a heading: locks its body across the direction of travel, turns the heading by
    /// <paramref name="rot"/> (on a fresh figure the heading becomes <paramref name="rot"/>) and faces it along it.
    /// </summary>
    public void SetRotation(Rotation rot)
    {
        if (_rb is not null) _rb.Constraints = GetConstraints(rot);
        _currentRotation = PathHelper.ClampRotation(_currentRotation, rot);
        _moveVector = PathHelper.GetForward(rot);
        Node.Rotation = Node.LookRotation(_moveVector, Vector3.UnitY);
    }

    /// <summary>The body's locks for a heading: rotation always, and the position across the direction of travel.</summary>
    public static RigidbodyConstraints GetConstraints(Rotation rot) => rot switch
    {
        Rotation.Left or Rotation.Right => RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ,
        _ => RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX,
    };
}

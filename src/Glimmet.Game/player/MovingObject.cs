using Glimmet.Game.Level;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// A figure that runs along the track under physics: every physics step while it runs, its rigid body is
/// driven along the heading at speed × multiplier; at a corner it leaves the physics drive and follows the
/// corner's curve until the turn is complete. Created stopped; <see cref="Run"/> starts the drive.
/// </summary>
public partial class MovingObject : Behaviour
{
    /// <summary>Cruising speed in track units per second.</summary>
    public float speed = 5.5f;

    protected Vector3 _moveVector = Vector3.UnitZ;
    protected float _currentSpeed;
    protected float _speedModifier = 1f;
    protected bool _run;
    protected bool _attachedToSpline;
    protected Rotation _currentRotation = Rotation.None;

    /// <summary>Raised when a corner is entered, with the new heading.</summary>
    public readonly Callback<Rotation> OnTurn = new();

    /// <summary>The speed in effect before the multiplier.</summary>
    public float CurrentSpeed => _currentSpeed;

    /// <summary>The multiplier on <see cref="CurrentSpeed"/>.</summary>
    public float SpeedModifier => _speedModifier;

    public bool IsRunning() => _run;
    public bool IsTurning() => _attachedToSpline;
    public Vector3 GetMoveVector() => _moveVector;
    public Rotation GetCurrentRotation() => _currentRotation;
    public float GetFinalSpeed() => _currentSpeed * _speedModifier;

    /// <summary>Starts the physics drive at <see cref="speed"/>.</summary>
    public virtual void Run()
    {
        _run = true;
        _currentSpeed = speed;
    }

    /// <summary>Stops the physics drive; the speeds stay as they are and a turn in progress still completes.</summary>
    public virtual void Stop() => _run = false;

    /// <summary>Gives the figure a heading: locks its body across the direction of travel and faces it along it.</summary>
    public virtual void SetRotation(Rotation rot)
    {
        _currentRotation = rot;
    }
}

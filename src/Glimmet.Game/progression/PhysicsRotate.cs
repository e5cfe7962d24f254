using Glimmet.Engine.Physics;

namespace Glimmet.Game.Progression;

/// <summary>The machine's mixer: each physics step its body turns clockwise by <see cref="rotateSpeed"/> × step.</summary>
public sealed class PhysicsRotate
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 30f;
    /// <summary>The last step's turn in degrees.</summary>
    public float rotation;

    private readonly PlaneBody _body;

    internal PhysicsRotate(PlaneBody body) => _body = body;

    /// <summary>The body's angle in degrees (counter-clockwise positive, so it falls as the mixer turns).</summary>
    public float Angle { get; private set; }

    internal void Step(float dt)
    {
        rotation = rotateSpeed * dt;
        Angle -= rotation;
        if (Angle <= -360f) Angle += 360f;
        _body.DriveTo(Vector2.Zero, Angle);
    }
}

using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;

namespace Glimmet.Game.Progression;

/// <summary>
/// One flap of the gate under the bowl: a kinematic paddle hinged at the edge of the gap. Opening swings it
/// down by <see cref="degrees"/> over 0.2 s with a little overshoot (ease-out-back); closing swings it back
/// over 0.15 s. The swing advances in physics steps so balls feel it push.
/// </summary>
public sealed class MachineGate
{
    public float degrees = 90f;
    /// <summary>Kept from the layout's data; the swing's own times are fixed.</summary>
    public float time = 0.1f;

    private readonly PlaneBody _flap;
    private readonly Vector2 _hinge;
    // +1: the flap lies to the right of its hinge and opens clockwise; -1 the mirror image
    private readonly float _side;
    private float _from, _to, _elapsed, _duration;

    internal MachineGate(PlanePhysics physics, Vector2 hinge, float side)
    {
        _hinge = hinge;
        _side = side;
        float length = MachineBowl.GapHalfWidth + 0.02f;
        _flap = physics.AddBoxes(hinge, 0f, PlaneBodyKind.Kinematic,
            [new PlaneBox(new Vector2(side * length * 0.5f, 0f), new Vector2(length, 0.06f))], bounce: 0.2f);
        _duration = 0f;
    }

    /// <summary>How far open the flap is, 0 closed to 1 open (beyond 1 during the overshoot).</summary>
    public float Openness { get; private set; }

    /// <summary>The flap's turn in degrees, as drawn: negative turns clockwise.</summary>
    public float AngleDegrees => -_side * degrees * Openness;

    public Vector2 Hinge => _hinge;

    /// <summary>Where the swing is heading: true while opening or open.</summary>
    public bool IsOpen => _to > 0.5f;

    public void Open() => Swing(1f, MachineBowl.GateOpenSeconds);

    public void Close() => Swing(0f, MachineBowl.GateCloseSeconds);

    // a new swing stops the running one and starts from where the flap is
    private void Swing(float to, float duration)
    {
        _from = Openness;
        _to = to;
        _elapsed = 0f;
        _duration = duration;
    }

    internal void Advance(float dt)
    {
        if (_duration > 0f)
        {
            _elapsed = MathF.Min(_elapsed + dt, _duration);
            float t = Easing.Evaluate(Ease.OutBack, _elapsed / _duration);
            Openness = _from + (_to - _from) * t;
            if (_elapsed >= _duration) _duration = 0f;
        }
        _flap.DriveTo(_hinge, AngleDegrees);
    }
}

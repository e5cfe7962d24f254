using Glimmet.Engine.Physics;

namespace Glimmet.Game.Progression;

/// <summary>
/// The prize machine's glass bowl as real bodies in a plane world of its own: a ring of wall pieces with a
/// gap at the bottom, two gate flaps over the gap that swing down to open, a short chute below with the
/// exit trigger in it, a two-armed mixer turning clockwise in the middle, and the balls. Units are bowl
/// units (the bowl's inner radius is 1, y up, centre at the origin); the screen scales them. Everything
/// here advances only in <see cref="Step"/>, so the same seed gives the same tumble.
/// </summary>
public sealed class MachineBowl : IDisposable
{
    public const float Radius = 1f;
    public const float BallRadius = 0.17f;
    public const float WallThickness = 0.1f;
    public const int WallPieces = 30;
    /// <summary>Half the width of the gap at the bottom, a little wider than a ball.</summary>
    public const float GapHalfWidth = 0.22f;
    public const float ChuteDepth = 0.5f;
    public const float MixerArm = 0.72f;
    public const float GateOpenSeconds = 0.2f;
    public const float GateCloseSeconds = 0.15f;
    /// <summary>How far from the centre a ball may get before it is put back in the middle; the chute lies within.</summary>
    public const float ContainmentRadius = Radius + ChuteDepth + 0.15f;

    private readonly PlanePhysics _physics = new(gravity: -9.81f, substeps: 4);
    private readonly PhysicsRotate _mixer;
    private readonly MachineGate[] _gates;
    private readonly List<PlaneBody> _balls = [];

    public MachineBowl()
    {
        float gapAngle = MathF.Asin(GapHalfWidth / Radius);
        HingeY = HingeYFor();
        BuildRing(gapAngle);
        BuildChute();
        _mixer = new PhysicsRotate(_physics.AddBoxes(Vector2.Zero, 0f, PlaneBodyKind.Kinematic,
        [
            new PlaneBox(Vector2.Zero, new Vector2(MixerArm * 2f, 0.08f)),
            new PlaneBox(Vector2.Zero, new Vector2(0.08f, MixerArm * 2f)),
            new PlaneBox(Vector2.Zero, new Vector2(0.2f, 0.2f), 45f),
        ], bounce: 0.35f));
        Exit = new TriggerDetector(new Vector2(-GapHalfWidth, HingeY - ChuteDepth - BallRadius), new Vector2(GapHalfWidth, HingeY - BallRadius * 0.6f));
        _gates =
        [
            new MachineGate(_physics, new Vector2(-GapHalfWidth, HingeY), +1f),
            new MachineGate(_physics, new Vector2(GapHalfWidth, HingeY), -1f),
        ];
    }

    /// <summary>Height of the gate hinges: where the gap meets the ring.</summary>
    public float HingeY { get; }

    public static float HingeYFor() => -MathF.Sqrt(Radius * Radius - GapHalfWidth * GapHalfWidth);

    /// <summary>The mixer: its speed in degrees per second, clockwise, and its current turn.</summary>
    public PhysicsRotate Mixer => _mixer;

    /// <summary>The exit trigger; its <see cref="TriggerDetector.PushBall"/> hears every ball inside, every step.</summary>
    public TriggerDetector Exit { get; }

    public IReadOnlyList<MachineGate> Gates => _gates;

    /// <summary>Balls still in the bowl (or the chute), in the order they were added.</summary>
    public IReadOnlyList<PlaneBody> Balls => _balls;

    /// <summary>Balls put back in the middle after escaping; a sound bowl never needs it, so tests watch it.</summary>
    public int Rescues { get; private set; }

    /// <summary>
    /// Drops a ball in: nine balls start in three rows of three in the upper half, each nudged by up to
    /// <paramref name="jitter"/> so no two visits tumble alike (the nudge comes from the game's seeded source).
    /// </summary>
    public PlaneBody AddBall(int index, Vector2 jitter)
    {
        int row = index / 3 % 3, column = index % 3;
        var start = new Vector2((column - 1) * 0.38f, 0.45f - row * 0.36f) + Vector2.Clamp(jitter, new Vector2(-0.04f), new Vector2(0.04f));
        PlaneBody ball = _physics.AddCircle(start, BallRadius, mass: 1f, bounce: 0.45f, friction: 0.25f);
        _balls.Add(ball);
        return ball;
    }

    /// <summary>Takes a ball out of the bowl (released to the spots, or cleared).</summary>
    public void RemoveBall(PlaneBody ball)
    {
        if (!_balls.Remove(ball)) return;
        ball.Remove();
    }

    public void OpenGates()
    {
        foreach (MachineGate gate in _gates) gate.Open();
    }

    public void CloseGates()
    {
        foreach (MachineGate gate in _gates) gate.Close();
    }

    /// <summary>True when the ball's centre is inside the exit trigger, the lower part of the chute.</summary>
    public bool InExit(PlaneBody ball) => Exit.Contains(ball);

    /// <summary>One physics step: mixer and gates move, bodies advance, escaped balls come back to the middle.</summary>
    public void Step(float dt)
    {
        _mixer.Step(dt);
        foreach (MachineGate gate in _gates) gate.Advance(dt);
        _physics.Step(dt);
        float limit = ContainmentRadius - BallRadius;
        foreach (PlaneBody ball in _balls)
        {
            if (ball.Position.LengthSquared() <= limit * limit) continue;
            ball.SetPose(Vector2.Zero, 0f);
            Rescues++;
        }
        Exit.Detect(_balls);
    }

    public void Dispose() => _physics.Dispose();

    private void BuildRing(float gapAngle)
    {
        float mid = Radius + WallThickness * 0.5f;
        // the ring runs from the right edge of the gap round the top to its left edge
        float start = -MathF.PI / 2f + gapAngle, sweep = MathF.PI * 2f - gapAngle * 2f;
        float piece = sweep / WallPieces;
        float length = 2f * mid * MathF.Tan(piece * 0.5f) + 0.02f;
        Span<PlaneBox> boxes = stackalloc PlaneBox[WallPieces];
        for (int i = 0; i < WallPieces; i++)
        {
            float a = start + piece * (i + 0.5f);
            var centre = new Vector2(MathF.Cos(a), MathF.Sin(a)) * mid;
            boxes[i] = new PlaneBox(centre, new Vector2(WallThickness, length), a * 180f / MathF.PI);
        }
        _physics.AddBoxes(Vector2.Zero, 0f, PlaneBodyKind.Static, boxes, bounce: 0.3f, friction: 0.2f);
    }

    private void BuildChute()
    {
        float x = GapHalfWidth + WallThickness * 0.5f + 0.01f;
        float y = HingeY - ChuteDepth * 0.5f;
        _physics.AddBoxes(Vector2.Zero, 0f, PlaneBodyKind.Static,
        [
            new PlaneBox(new Vector2(-x, y), new Vector2(WallThickness, ChuteDepth)),
            new PlaneBox(new Vector2(x, y), new Vector2(WallThickness, ChuteDepth)),
        ]);
    }
}

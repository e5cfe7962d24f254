using Glimmet.Engine.Physics;

namespace Glimmet.Game.Progression;

/// <summary>
/// The exit trigger at the bottom of the chute: every physics step in which a ball's centre is inside it,
/// the ball is handed to <see cref="PushBall"/> (on the step it enters and on every step it stays).
/// </summary>
public sealed class TriggerDetector
{
    public Action<PlaneBody> PushBall = static _ => { };

    private readonly Vector2 _min, _max;

    internal TriggerDetector(Vector2 min, Vector2 max)
    {
        _min = min;
        _max = max;
    }

    public bool Contains(PlaneBody ball)
    {
        Vector2 p = ball.Position;
        return p.X >= _min.X && p.X <= _max.X && p.Y >= _min.Y && p.Y <= _max.Y;
    }

    /// <summary>Offers every ball inside; walks backwards so a handler may take the ball out of the list.</summary>
    internal void Detect(IReadOnlyList<PlaneBody> balls)
    {
        for (int i = balls.Count - 1; i >= 0; i--)
            if (i < balls.Count && Contains(balls[i])) PushBall(balls[i]);
    }
}

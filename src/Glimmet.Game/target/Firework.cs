using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Game.Audio;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Target;

/// <summary>
/// A firework: it climbs to a point above the hole, bursts there, and rains two fireballs on the piece,
/// each breaking it loose with its own explosion and sound.
/// </summary>
public sealed class Firework : Projectile
{
    public const float Flight = 0.4f;

    /// <summary>The fireball template that rains on the piece.</summary>
    public Node? explosionParticles;
    /// <summary>The burst shown above the piece.</summary>
    public Node? overheadBurst;

    public override void FlyTowards(Player player, ObstaclePassEffect effect, Node exitPoint)
    {
        Vector3 a = AimPoint(effect);
        // Without a waypoint child the flight passes the world's origin; the bodies' fire points carry one.
        Vector3 w = exitPoint.Children.Count > 0 ? exitPoint.Children[0].Position : Vector3.Zero;
        Vector3 end = a + new Vector3(0f, World.Random.Range(3f, 4f), 0f);
        target = effect.Node;
        Vector3 look = end - Node.Position;
        if (look.LengthSquared() > 1e-8f) Node.Rotation = Node.LookRotation(look, Vector3.UnitY);
        Obstacle? piece = effect.Owner;
        Vector3 rainAt = a + explosionOffset;
        Fly(w, end, Flight, () => RainFire(rainAt, piece));
    }

    /// <summary>Bursts above the piece and sends two fireballs down onto <paramref name="point"/>.</summary>
    public void RainFire(Vector3 point, Obstacle? obstacle)
    {
        Node.LocalScale = Vector3.Zero;
        Taptic.Trigger(0);
        if (overheadBurst is not null) World.Destroy(World.Instantiate(overheadBurst, Node.Position, Quaternion.Identity), 2f);
        World.Destroy(Node, 0.5f);
        DropFireball(point, obstacle, 0.2f);
        DropFireball(point, obstacle, 0.225f);
    }

    private void DropFireball(Vector3 point, Obstacle? obstacle, float fallTime)
    {
        if (explosionParticles is null)
        {
            BreakPiece(obstacle, point);
            return;
        }
        Node ball = World.Instantiate(explosionParticles, Node.Position, Quaternion.Identity);
        World.Destroy(ball, 2f);
        World.Tweens.Sequence()
            .Append(ball.TweenMoveX(point.X + World.Random.Range(-2f, 2f), World.Random.Range(0.1f, 0.2f)))
            .Join(ball.TweenMoveZ(point.Z + World.Random.Range(-2f, 2f), World.Random.Range(0.1f, 0.2f)))
            .Join(ball.TweenMoveY(point.Y, fallTime))
            .OnComplete(() => Explode(obstacle, ball.IsAlive ? ball.Position : point))
            .SetTarget(ball);
    }

    /// <summary>The shared explosion without removing the firework, which has already burst.</summary>
    public override void Explode(Obstacle? obstacle, Vector3 position) => BreakPiece(obstacle, position);

    /// <summary>A fireball's push reaches less far than a rocket's.</summary>
    public override void ExplosionEffect(Rigidbody child, Vector3 position) => Loosen(child, position, 5, 10);
}

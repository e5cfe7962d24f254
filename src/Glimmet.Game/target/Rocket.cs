using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Target;

/// <summary>A rocket: a quick arc out to the side and up, nose along the run, into the hole.</summary>
public sealed class Rocket : Projectile
{
    public const float NearDistance = 10f;

    public override void FlyTowards(Player player, ObstaclePassEffect effect, Node exitPoint)
    {
        Vector3 a = AimPoint(effect);
        Vector3 f = player.GetMoveVector();
        Vector3 start = Node.Position;
        // swings out beside the hole, a little short of it along the run
        Vector3 w = SideWaypoint(exitPoint, a, a, f, (1f, 3f), (1f, 4f), 0.25f);
        float duration = Vector3.Distance(start, a) < NearDistance ? 0.35f : 0.5f;
        target = effect.Node;
        if (f.LengthSquared() > 1e-8f) Node.Rotation = Node.LookRotation(f, Vector3.UnitY);
        Obstacle? piece = effect.Owner;
        // The aim is dropped at (flight time − 0.5 s), clamped to the start: the rocket keeps its heading.
        Fly(w, a, duration, () => Explode(piece, Vector3.Zero))
            .InsertCallback(MathF.Max(duration - 0.5f, 0f), () => target = null);
    }

    protected override void OnUpdate()
    {
        if (target is { IsAlive: true } t)
        {
            Vector3 to = t.Position - Node.Position;
            if (to.LengthSquared() > 1e-8f) Node.Rotation = Node.LookRotation(to, Vector3.UnitY);
        }
    }
}

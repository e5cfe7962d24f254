using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Target;

/// <summary>A water balloon: lobbed high from the character's side, it drops into the hole and bursts.</summary>
public sealed class Balloon : Projectile
{
    public const float Flight = 0.5f;

    /// <summary>Colours a balloon may have; each shot takes one at random (none: the template's own).</summary>
    public Color[] tints = [];

    public override void FlyTowards(Player player, ObstaclePassEffect effect, Node exitPoint)
    {
        Vector3 a = AimPoint(effect);
        Vector3 f = player.GetMoveVector();
        // lobbed high beside the character, a little ahead of it along the run
        Vector3 w = SideWaypoint(exitPoint, Node.Position, a, f, (0.5f, 1f), (3f, 4f), -0.125f);
        target = effect.Node;
        if (tints.Length > 0 && Node.GetComponentInChildren<Glimmet.Engine.Rendering.MeshRenderer>() is { } look)
            look.Material.Color = tints[World.Random.Range(0, tints.Length)];
        if (f.LengthSquared() > 1e-8f) Node.Rotation = Node.LookRotation(f, Vector3.UnitY);
        Obstacle? piece = effect.Owner;
        Fly(w, a, Flight, () => Explode(piece, Vector3.Zero));
    }
}

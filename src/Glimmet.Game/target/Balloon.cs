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
        Vector3 start = Node.Position;
        Vector3 w;
        if (exitPoint.Children.Count > 0) w = exitPoint.Children[0].Position;
        else
        {
            float s = World.Random.Range(0.5f, 1f);
            if (World.Random.Value < 0.5f) s = -s;
            float u = World.Random.Range(3f, 4f);
            float m = 0.125f * (f.X * (start.X - a.X) + f.Z * (start.Z - a.Z));
            w = new Vector3(start.X + (1f - f.X) * s - f.X * m, start.Y + u, start.Z + (1f - f.Z) * s - f.Z * m);
        }
        target = effect.Node;
        if (tints.Length > 0 && Node.GetComponentInChildren<Glimmet.Engine.Rendering.MeshRenderer>() is { } look)
            look.Material.Color = tints[World.Random.Range(0, tints.Length)];
        if (f.LengthSquared() > 1e-8f) Node.Rotation = Node.LookRotation(f, Vector3.UnitY);
        Obstacle? piece = effect.Owner;
        Fly(w, a, Flight, () => Explode(piece, Vector3.Zero));
    }
}

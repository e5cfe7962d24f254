using Glimmet.Engine.Rendering;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Content.Characters;

/// <summary>
/// A legendary character's weapon: a node under the collider (so it follows the body's shape as the body
/// stretches), with the weapon's mesh and its fire points, each fire point with its waypoint child.
/// </summary>
internal static class WeaponBuilder
{
    public const string WeaponNodeName = "Weapon";
    public const string WaypointName = "Waypoint";

    public static void Attach(LegendaryScaler scaler, Node collider, WeaponDesign weapon, Vector3 fit, string name, Node? projectile)
    {
        // The collider's own scale is the body's shape; dividing the resting shape out leaves the weapon at
        // its modelled size at rest and stretched with the body otherwise. The body's fit applies too.
        Vector3 rest = new(BodyBuilder.Rest, BodyBuilder.Rest, BodyBuilder.Depth);
        var mount = new Node(WeaponNodeName);
        mount.SetParent(collider, keepWorld: false);
        mount.LocalPosition = weapon.Pivot * fit / rest;
        mount.LocalScale = fit / rest;
        // Bodies start with the weapon put away; the shooting animation raises it.
        mount.LocalEulerAngles = weapon.HolsterEuler;

        var b = new MeshBuilder();
        foreach (BodyPart part in weapon.Parts)
        {
            BodyBuilder.AddPart(b, part, part.Position, part.Euler);
            if (part.Mirror) BodyBuilder.AddPart(b, part, new Vector3(-part.Position.X, part.Position.Y, part.Position.Z), new Vector3(part.Euler.X, -part.Euler.Y, -part.Euler.Z));
        }
        var look = new Node("WeaponModel");
        look.SetParent(mount, keepWorld: false);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh(name + "Weapon");
        renderer.SharedMaterial = new Material(Shader.Lit, name + "Weapon");

        var points = new Node[weapon.FirePoints.Count];
        for (int i = 0; i < points.Length; i++)
        {
            FirePointDesign fp = weapon.FirePoints[i];
            var point = new Node("FirePoint" + i) { LocalPosition = fp.Position };
            point.SetParent(mount, keepWorld: false);
            if (fp.Waypoint is Vector3 w)
                new Node(WaypointName) { LocalPosition = w }.SetParent(point, keepWorld: false);
            points[i] = point;
        }
        scaler.firePoints = points;
        scaler.weapon = mount;
        scaler.holsterEuler = weapon.HolsterEuler;
        scaler.projectile = projectile;
        scaler.Node.AddComponent<ShootAnimator>();
        if (projectile is null) Log.Error($"[BodyBuilder] '{name}' has no {weapon.Projectile} template to fire");
    }
}

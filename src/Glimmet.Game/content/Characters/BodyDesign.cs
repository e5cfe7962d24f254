using Glimmet.Game.Progression;

namespace Glimmet.Game.Content.Characters;

/// <summary>The primitive a body part is modelled from; each is centred on its placement.</summary>
internal enum PartShape { Sphere, Box, Cone, Cylinder, Torus }

/// <summary>
/// One primitive of a body: its colour, where it sits (the body stands on its origin, faces −z), its size
/// and turn in degrees. <paramref name="Mirror"/> adds the same part on the other side (x negated).
/// </summary>
internal readonly record struct BodyPart(PartShape Shape, Color Color, Vector3 Position, Vector3 Scale, Vector3 Euler = default, bool Mirror = false);

/// <summary>What a legendary character fires.</summary>
public enum ProjectileKind { Rocket, Balloon, Firework }

/// <summary>A fire point on the weapon and, if set, the waypoint child its flights pass (relative to the point).</summary>
internal readonly record struct FirePointDesign(Vector3 Position, Vector3? Waypoint = null);

/// <summary>
/// The weapon a legendary character carries: its parts (drawn apart from the body so it can be raised and
/// put away), the projectile it fires and the fire points on it.
/// </summary>
internal sealed record WeaponDesign(ProjectileKind Projectile, IReadOnlyList<BodyPart> Parts, IReadOnlyList<FirePointDesign> FirePoints)
{
    /// <summary>Where the weapon is held while shooting, about which it is turned away when holstered.</summary>
    public Vector3 Pivot { get; init; } = new(0f, 0.8f, 0f);
    /// <summary>The turn (degrees) that puts the weapon away.</summary>
    public Vector3 HolsterEuler { get; init; } = new(70f, 0f, 0f);
}

/// <summary>
/// One character's body as data: its modelled parts, the colour of its wall glows and shape preview, and
/// for a legendary character its weapon. A new character's body is one such entry in the body catalogue.
/// </summary>
internal sealed record BodyDesign(Character.Type Type, Color Glow, IReadOnlyList<BodyPart> Parts)
{
    public WeaponDesign? Weapon { get; init; }
}

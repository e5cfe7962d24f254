namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The body of a legendary character: a <see cref="MeshScaler"/> in every shape operation; in power mode
/// it also shoots at the holes ahead (the shooting part lives with the powers and projectiles).
/// </summary>
public partial class LegendaryScaler : MeshScaler
{
    /// <summary>The projectile template the character fires.</summary>
    public Node? projectile;
    /// <summary>Where projectiles start; a fire point's first child, if any, is a waypoint of the flight.</summary>
    public Node[] firePoints = [];
    /// <summary>The node carrying the weapon and its fire points, raised to shoot and turned away to holster.</summary>
    public Node? weapon;
    /// <summary>The weapon's turn, in degrees, when put away.</summary>
    public Vector3 holsterEuler = new(70f, 0f, 0f);
}

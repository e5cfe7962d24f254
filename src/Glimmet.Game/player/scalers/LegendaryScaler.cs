namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The body of a legendary character: a <see cref="MeshScaler"/> in every shape operation; in power mode
/// it also shoots at the holes ahead (the shooting part lives with the powers and projectiles).
/// </summary>
public partial class LegendaryScaler : MeshScaler
{
}

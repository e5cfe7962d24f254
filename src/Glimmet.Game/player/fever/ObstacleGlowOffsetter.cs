namespace Glimmet.Game.PlayerControl;

/// <summary>
/// Marks a wall part whose glow grows evenly around its parent (a part offset from the hole), rather than
/// being stretched along the track from the part itself.
/// </summary>
public sealed class ObstacleGlowOffsetter : Component
{
}

using Glimmet.Engine.Physics;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The physics layers the run relies on, and the one rule between them the figure needs: loose cubes on
/// "Water" and "DeadCubes" no longer stop the figure. Safe to call repeatedly; layers already named keep
/// their index.
/// </summary>
public static class PlayerLayers
{
    public const string Player = "Player";

    public static PhysicsLayers Ensure(World world)
    {
        PhysicsLayers layers = world.Physics.Layers;
        int player = layers.Define(Player);
        layers.Define(PlayerControl.Player.PassTriggerLayer);
        layers.Define(PlayerControl.Player.LoseColliderLayer);
        layers.Define(PlayerControl.Player.FinishTriggerLayer);
        layers.Define(PlayerControl.Player.JumpTriggerLayer);
        int water = layers.Define(PlayerControl.Player.WaterLayer);
        int deadCubes = layers.Define(PlayerControl.Player.DeadCubesLayer);
        if (player >= 0 && water >= 0) layers.IgnoreLayerCollision(player, water);
        if (player >= 0 && deadCubes >= 0) layers.IgnoreLayerCollision(player, deadCubes);
        return layers;
    }
}

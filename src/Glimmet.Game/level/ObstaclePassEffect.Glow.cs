using Glimmet.Engine.Physics;
using Glimmet.Game.Audio;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Level;

// The glow of the wall around the hole when a running figure enters, outside power mode.
public sealed partial class ObstaclePassEffect
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Node.Layer != World.Physics.Layers.NameToLayer(PlayerLayer)) return;
        Player? player = other.Node.GetComponentInParent<Player>();
        if (player is null || !player.IsRunning() || player.IsPowerMode()) return;
        Glow(other);
    }

    /// <summary>Lights the wall parts around the hole in the colour of the figure whose collider entered.</summary>
    public void Glow(Collider player)
    {
        Color color = player.Node.GetComponentInParent<CharacterScaler>()?.GetBodyColor() ?? Color.White;
        GlobalEffects.Glow(objectsToGlow, color);
        Taptic.Trigger(0);
    }
}

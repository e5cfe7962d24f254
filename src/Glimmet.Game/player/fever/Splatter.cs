using Glimmet.Engine.Physics;

namespace Glimmet.Game.PlayerControl;

/// <summary>On a body: splashes where it hits a wall, at most <see cref="hitCounter"/> times.</summary>
public sealed class Splatter : Behaviour
{
    /// <summary>The number of splashes it may still make.</summary>
    public int hitCounter = 3;

    private int _loseLayer = -1;

    protected override void OnCreate() => _loseLayer = World.Physics.Layers.NameToLayer(Player.LoseColliderLayer);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hitCounter <= 0 || collision.Collider.Node.Layer != _loseLayer || collision.Contacts.Count == 0) return;
        hitCounter -= 1;
        GlobalEffects.PlayDeathParticles(collision.Contacts[0].Point, null);
    }
}

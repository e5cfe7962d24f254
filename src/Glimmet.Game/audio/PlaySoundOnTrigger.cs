using Glimmet.Engine.Physics;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Audio;

/// <summary>A trigger volume that plays <see cref="soundFileName"/> when something on the "Player" layer enters it.</summary>
public sealed class PlaySoundOnTrigger : Behaviour
{
    public string soundFileName = "";
    private int _playerLayer = -1;

    protected override void OnCreate() => _playerLayer = PlayerLayers.Ensure(World).NameToLayer(PlayerLayers.Player);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Node.Layer == _playerLayer) SoundSingleton.instance.playSound(soundFileName);
    }
}

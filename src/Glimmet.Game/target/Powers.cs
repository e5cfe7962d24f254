using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Target;

/// <summary>
/// The figure's shooting powers: in power mode a legendary body shoots at the next shaped hole ahead; a
/// piece is shot at most once. Other bodies do not shoot.
/// </summary>
public sealed class Powers : Behaviour, IFigurePowers
{
    private Player? _player;

    protected override void OnCreate() => _player = Node.GetComponent<Player>();

    /// <summary>Called by the figure's <c>Shoot</c> in power mode only.</summary>
    public void Shoot(bool once)
    {
        if (_player is null) return;
        Level.ObstaclePassEffect? effect = _player.FindNextActive();
        if (effect is null) return;
        if (effect.Owner is not { } piece || piece.exploded) return;
        if (_player.Scaler is not LegendaryScaler legendary) return;
        piece.exploded = true;
        legendary.PlayShootAnimation(_player, effect, once);
    }

    /// <summary>Puts the weapon away when power mode ends.</summary>
    public void StopShooting() => (_player?.Scaler as LegendaryScaler)?.StopShooting();
}

using Glimmet.Game.Level;
using Glimmet.Game.Target;

namespace Glimmet.Game.PlayerControl;

// The shooting side: the powers start a volley through the body's animator, and the animation's firing
// moment sends one projectile from every fire point at the aimed hole.
public partial class LegendaryScaler
{
    private Player? _player;
    private ObstaclePassEffect? _target;
    private ShootAnimator? _animator;

    /// <summary>The hole aimed at by the running volley.</summary>
    public ObstaclePassEffect? Target => _target;

    private ShootAnimator? Animator => _animator ??= Node.GetComponent<ShootAnimator>();

    /// <summary>Aims at <paramref name="effect"/> and starts a volley; with <paramref name="once"/> the weapon is put away after it.</summary>
    public void PlayShootAnimation(Player player, ObstaclePassEffect effect, bool once)
    {
        _target = effect;
        _player = player;
        if (Animator is not { } animator)
        {
            Log.Error($"[LegendaryScaler] '{Node.Name}' has no shooting animation; firing at once");
            Shoot();
            return;
        }
        animator.SetTrigger(ShootAnimator.ShootTrigger);
        animator.SetBool(ShootAnimator.HolsterBool, false);
        if (once) StopShooting();
    }

    /// <summary>Puts the weapon away (power mode ended).</summary>
    public void StopShooting() => Animator?.SetBool(ShootAnimator.HolsterBool, true);

    /// <summary>The firing moment: a projectile from every fire point, in order, and one firing sound for the volley.</summary>
    public void Shoot()
    {
        if (_player is not { IsAlive: true } player || _target is not { IsAlive: true } target)
        {
            Log.Info($"[LegendaryScaler] '{Node.Name}' has nothing to shoot at");
            return;
        }
        if (projectile is null)
        {
            Log.Error($"[LegendaryScaler] '{Node.Name}' has no projectile to fire");
            return;
        }
        Projectile? last = null;
        foreach (Node point in firePoints)
        {
            if (point is not { IsAlive: true }) continue;
            Node shot = World.Instantiate(projectile, point.Position, Quaternion.Identity);
            if (shot.GetComponent<Projectile>() is not { } p)
            {
                Log.Error($"[LegendaryScaler] '{projectile.Name}' is not a projectile");
                World.Destroy(shot);
                continue;
            }
            p.FlyTowards(player, target, point);
            last = p;
        }
        Log.Info($"[Powers] {Node.Name} fires {firePoints.Length} × {projectile.Name} at {target.Owner?.Node.Name ?? target.Node.Name}");
        last?.PlayShootSound();
    }
}

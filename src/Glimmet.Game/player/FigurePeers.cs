namespace Glimmet.Game.PlayerControl;

/// <summary>The chased food target, as the figure sees it when it touches the target's trigger.</summary>
public interface ICatchTarget
{
    /// <summary>The figure has caught the target.</summary>
    void Catched();
}

/// <summary>The shooting powers on the figure (legendary characters shoot in power mode).</summary>
public interface IFigurePowers
{
    /// <summary>Shoots at the next hole ahead; <paramref name="once"/> fires a single volley.</summary>
    void Shoot(bool once);

    /// <summary>Holsters the weapons.</summary>
    void StopShooting();
}

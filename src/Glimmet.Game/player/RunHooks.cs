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

/// <summary>
/// What the figure tells the screens during a run. The screen controller subscribes when it becomes
/// active and unsubscribes when it becomes inactive, like every listener of the event hub.
/// </summary>
public static class RunHooks
{
    /// <summary>A perfect pass through a piece's last hole: (the figure's position, the run of perfects) for the floating counter.</summary>
    public static readonly Callback<Vector3, int> PerfectShown = new();

    /// <summary>A token was picked up: (its world position, whether it was counted; false when three were held already).</summary>
    public static readonly Callback<Vector3, bool> TokenCollected = new();

    /// <summary>Drops every handler; for tests and a fresh game in the same process.</summary>
    public static void Reset()
    {
        PerfectShown.Clear();
        TokenCollected.Clear();
    }
}

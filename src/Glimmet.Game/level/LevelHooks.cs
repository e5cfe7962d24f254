namespace Glimmet.Game.Level;

/// <summary>
/// What the track tells the rest of the game without knowing it: the screens, the wall glow effect, the
/// background and the vibration listen here. Handlers run synchronously, in subscription order.
/// </summary>
public static class LevelHooks
{
    /// <summary>A Gem Rush level was built: the background takes the Gem Rush scheme.</summary>
    public static readonly Callback GemRushLevelBuilt = new();

    /// <summary>The number of gems placed on a Gem Rush level: the maximum of the Gem Rush bar.</summary>
    public static readonly Callback<int> GemRushGemsPlaced = new();

    /// <summary>A gem was picked up (the saved count or the level's Gem Rush count has changed): refresh the counters.</summary>
    public static readonly Callback GemCollected = new();

    /// <summary>The figure entered a hole: light these wall parts in this colour.</summary>
    public static readonly Callback<Node[], Color> WallGlow = new();

    /// <summary>A haptic pulse of the given power (0 light, 1 medium, 3 strong).</summary>
    public static readonly Callback<int> Haptic = new();

    /// <summary>Drops every handler; for tests and a fresh start.</summary>
    public static void Reset()
    {
        GemRushLevelBuilt.Clear();
        GemRushGemsPlaced.Clear();
        GemCollected.Clear();
        WallGlow.Clear();
        Haptic.Clear();
    }
}

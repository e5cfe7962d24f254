namespace Glimmet.Game.Level;

/// <summary>
/// What the track tells parts of the game it has no direct line to: the background and the Gem Rush bar
/// listen here. Handlers run synchronously, in subscription order.
/// </summary>
public static class LevelHooks
{
    /// <summary>A Gem Rush level was built: the background takes the Gem Rush scheme.</summary>
    public static readonly Callback GemRushLevelBuilt = new();

    /// <summary>A gem was picked up (the saved count or the level's Gem Rush count has changed): refresh the Gem Rush bar.</summary>
    public static readonly Callback GemCollected = new();

    /// <summary>Drops every handler; for tests and a fresh start.</summary>
    public static void Reset()
    {
        GemRushLevelBuilt.Clear();
        GemCollected.Clear();
    }
}

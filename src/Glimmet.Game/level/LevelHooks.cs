namespace Glimmet.Game.Level;

/// <summary>
/// What the track tells parts of the game it has no direct line to: the Gem Rush bar listens here.
/// Handlers run synchronously, in subscription order.
/// </summary>
public static class LevelHooks
{
    /// <summary>A gem was picked up (the saved count or the level's Gem Rush count has changed): refresh the Gem Rush bar.</summary>
    public static readonly Callback GemCollected = new();

    /// <summary>Drops every handler; for tests and a fresh start.</summary>
    public static void Reset() => GemCollected.Clear();
}

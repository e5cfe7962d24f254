namespace Glimmet.Game.Publisher;

/// <summary>What the application hands the kit at <c>OlvexKit.init</c>.</summary>
public sealed class OlvexKitConfig
{
    /// <summary>The game's application key; a key in the settings file's kit section takes precedence.</summary>
    public string appKey { get; init; } = "";

    /// <summary>The JSON settings file standing in for the remote configuration; null when there is none.</summary>
    public string? settingsPath { get; init; }

    /// <summary>The JSON-lines file analytics events are appended to; null keeps them in the console only.</summary>
    public string? analyticsPath { get; init; }
}

namespace Glimmet.Game.Level;

/// <summary>
/// An authored level: the piece keys in track order, start and finish excluded; a key ending in "/"
/// stands for a random piece of that folder. Stored under "Levels/{folder}/Level_{n}".
/// </summary>
public sealed class Pattern
{
    public List<string> list = [];

    public Pattern() { }

    public Pattern(params string[] keys) => list = [.. keys];
}

/// <summary>The parsed ban list: full piece keys or bare template names that random levels must not use.</summary>
public sealed class Configuration
{
    public string[]? banned_obstacles = [];
}

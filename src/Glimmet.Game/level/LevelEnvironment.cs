using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Level;

/// <summary>
/// Where the level code finds the settings in effect and the saved progress. Both are read at the point
/// of use, so a changed setting reaches the next read.
/// </summary>
public static class LevelEnvironment
{
    private static Func<OlvexKitGameConfig> _settings = static () => OlvexKit.gameConfig;

    /// <summary>The settings record in effect now.</summary>
    public static OlvexKitGameConfig Settings => _settings();

    /// <summary>The saved progress the level code reads and writes.</summary>
    public static ILevelProgress Progress { get; private set; } = new MemoryLevelProgress();

    /// <summary>Connects the level code to the game's settings and saved progress.</summary>
    public static void Configure(Func<OlvexKitGameConfig> settings, ILevelProgress progress)
    {
        _settings = settings;
        Progress = progress;
    }
}

using Glimmet.Game.Core;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Game.Level;

/// <summary>
/// The settings record the level code reads (at the point of use, so a changed setting reaches the next
/// read) and the screen controller's Gem Rush flag. Saved progress is read through <see cref="Var"/>.
/// </summary>
public static class LevelEnvironment
{
    private static Func<OlvexKitGameConfig> _settings = static () => OlvexKit.gameConfig;
    private static Func<bool> _isGemRushLevel = static () => Ui?.gemRush ?? Var.IsGemRushLevel(0);

    /// <summary>The settings record in effect now.</summary>
    public static OlvexKitGameConfig Settings => _settings();

    /// <summary>True while a Gem Rush level is played.</summary>
    public static bool IsGemRushLevel => _isGemRushLevel();

    /// <summary>The screen controller of the running world, if it has one.</summary>
    internal static UIController? Ui =>
        UIController.instance is { IsAlive: true } ui && ReferenceEquals(ui.Node.World, World.Current) ? ui : null;

    /// <summary>Where the settings come from (the publisher kit unless a host or test says otherwise).</summary>
    public static void UseSettings(Func<OlvexKitGameConfig> settings) => _settings = settings;

    /// <summary>Where the Gem Rush flag comes from; the screen controller hands in its own.</summary>
    public static void UseGemRushFlag(Func<bool> isGemRushLevel) => _isGemRushLevel = isGemRushLevel;
}

using Glimmet.Game.Core;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Game.Level;

/// <summary>
/// The settings record the level code reads (at the point of use, so a changed setting reaches the next
/// read) and the screen controller's Gem Rush flag. Saved progress is read through <see cref="Var"/>.
/// A host or test may put its own sources in for one world; every other world reads the publisher kit's
/// settings and the screen controller.
/// </summary>
public static class LevelEnvironment
{
    private static World? _overrideWorld;
    private static Func<OlvexKitGameConfig>? _settings;
    private static Func<bool>? _isGemRushLevel;

    /// <summary>The settings record in effect now.</summary>
    public static OlvexKitGameConfig Settings =>
        _settings is not null && IsOverridden ? _settings() : OlvexKit.gameConfig;

    /// <summary>True while a Gem Rush level is played.</summary>
    public static bool IsGemRushLevel =>
        _isGemRushLevel is not null && IsOverridden ? _isGemRushLevel() : Ui?.gemRush ?? Var.IsGemRushLevel(0);

    /// <summary>The screen controller of the running world, if it has one.</summary>
    internal static UIController? Ui =>
        UIController.instance is { IsAlive: true } ui && ReferenceEquals(ui.Node.World, World.Current) ? ui : null;

    private static bool IsOverridden => _overrideWorld is not null && ReferenceEquals(_overrideWorld, World.Current);

    /// <summary>Reads the settings from <paramref name="settings"/> while <paramref name="world"/> is the running world.</summary>
    public static void UseSettings(World world, Func<OlvexKitGameConfig> settings)
    {
        Claim(world);
        _settings = settings;
    }

    /// <summary>Reads the Gem Rush flag from <paramref name="isGemRushLevel"/> while <paramref name="world"/> is the running world.</summary>
    public static void UseGemRushFlag(World world, Func<bool> isGemRushLevel)
    {
        Claim(world);
        _isGemRushLevel = isGemRushLevel;
    }

    private static void Claim(World world)
    {
        if (ReferenceEquals(_overrideWorld, world)) return;
        _overrideWorld = world;
        _settings = null;
        _isGemRushLevel = null;
    }
}

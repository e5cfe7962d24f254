using Glimmet.Engine.Json;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Core;

// Shared rules that sit with the saved progress because every screen asks them.
public static partial class Var
{
    public const string developerInstagramUrl = "https://www.instagram.com/kavringames/";
    public const string developerFacebookUrl = "https://www.facebook.com/kavringames/";
    public const string publisherInstagramUrl = "https://www.instagram.com/olvexgames/";
    public const string publisherFacebookUrl = "https://www.facebook.com/olvexgames/";

    /// <summary>The player's forward speed: the setting <c>player_speed_default</c>.</summary>
    public static float getCalculatedSpeed() => OlvexKit.gameConfig.player_speed_default;

    /// <summary>
    /// Whether level number <paramref name="levelToCheck"/> (1-based; 0 asks about the current level) is a
    /// Gem Rush level: the first one is <c>gem_rush_level_first</c>, later ones are spaced by
    /// <c>gem_rush_level_offset</c> (an offset of 0 leaves only the first).
    /// </summary>
    public static bool IsGemRushLevel(int levelToCheck = 0)
    {
        OlvexKitGameConfig config = OlvexKit.gameConfig;
        int n = levelToCheck == 0 ? GetLevel() + 1 : levelToCheck;
        if (n == config.gem_rush_level_first) return true;
        if (n == 0) return false;
        int offset = config.gem_rush_level_offset;
        // An offset of 0 divides nothing: only the first Gem Rush level exists then.
        if (offset == 0) return false;
        return (n + config.gem_rush_level_first) % offset == 0 && n > offset;
    }

    /// <summary>Whether a rewarded video can be offered: the kit's answer on a phone, always true elsewhere.</summary>
    public static bool IsVideoRewardAvailable(string placement) => !IsMobile() || OlvexKit.isRewardedAvailable(placement);

    public static bool IsAndroid() => OperatingSystem.IsAndroid();
    public static bool IsIos() => OperatingSystem.IsIOS();
    public static bool IsMobile() => IsAndroid() || IsIos();

    /// <summary>
    /// Parses <paramref name="text"/> as JSON into a <typeparamref name="T"/> and calls <paramref name="callback"/>
    /// with it and true; on malformed text, with a default-filled <typeparamref name="T"/> and false. Never throws.
    /// </summary>
    public static void ParseJson<T>(string? text, Action<T, bool>? callback) where T : new()
    {
        if (Json.TryParse(text, out T? value, out _) && value is not null)
        {
            callback?.Invoke(value, true);
            return;
        }
        T fallback = Json.TryParse("{}", out T? empty, out _) && empty is not null ? empty : new T();
        callback?.Invoke(fallback, false);
    }
}

using Glimmet.Engine.Storage;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Core;

/// <summary>
/// The player's saved progress, typed, over the running world's key-value store. Nothing is cached:
/// every getter reads the store and every setter writes it at once, so every part sees the same value.
/// A missing key yields its default; the only range rules are the ones noted on the setters.
/// </summary>
public static partial class Var
{
    public const int firstGemRushLevel = 1;
    public const int lastGemRushLevel = 5;
    /// <summary>The most tokens the player can hold.</summary>
    public const int maxTokenCount = 3;

    public const string catchTarget1 = "catch_1";
    public const string catchTarget2 = "catch_2";
    public const string catchTarget3 = "catch_3";
    public const string catchTarget4 = "catch_4";

    private const int MaxGameOversInARow = 5;

    private static IKeyValueStore Store => World.Require().Store;

    // ---- level and currencies ----

    /// <summary>The most levels that can be completed; a win there keeps the count (it can never wrap round).</summary>
    public const int maxLevel = 999_999;

    /// <summary>
    /// Levels completed so far, 0 to <see cref="maxLevel"/>; the current level's number is this + 1 (0 is the
    /// tutorial). A saved count outside that (a hand edit, a damaged file) is logged and saved back in range.
    /// </summary>
    public static int GetLevel()
    {
        int saved = Store.GetInt("level", 0);
        if (saved is >= 0 and <= maxLevel) return saved;
        int level = Math.Clamp(saved, 0, maxLevel);
        Log.Warning($"[Var] the saved level {saved} is outside 0 to {maxLevel}; it is now {level}");
        Store.SetInt("level", level);
        return level;
    }

    /// <summary>Saves the count of levels completed, held to 0 to <see cref="maxLevel"/>.</summary>
    public static void SetLevel(int level) => Store.SetInt("level", Math.Clamp(level, 0, maxLevel));

    public static int GetRubies() => Store.GetInt("rubie_count", 0);
    /// <summary>Adds gems; a balance that would pass what the saved count can hold stays at the most it can.</summary>
    public static void AddRubies(int count) => SetRubiesWithin((long)GetRubies() + count);
    /// <summary>Takes gems away; no floor, so callers check the balance first (the saved count cannot wrap round either).</summary>
    public static void RemoveRubies(int count) => SetRubiesWithin((long)GetRubies() - count);

    // the saved count is an int: a sum past its ends would wrap a rich player's balance round to a debt
    private static void SetRubiesWithin(long total)
    {
        int held = GetRubies();
        int kept = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
        if (kept != total && held != kept) Log.Warning($"[Var] the gem count {held} cannot become {total}; it is kept at {kept}");
        Store.SetInt("rubie_count", kept);
    }

    public static int GetTokenCount() => Store.GetInt("token_count", 0);
    /// <summary>Stores at most <see cref="maxTokenCount"/>.</summary>
    public static void SetTokenCount(int tokens) => Store.SetInt("token_count", Math.Min(tokens, maxTokenCount));

    /// <summary>Levels to wait before tokens appear again; may be negative.</summary>
    public static int GetTokenCooldown() => Store.GetInt("token_cooldown", 0);
    public static void SetTokenCooldown(int cooldown) => Store.SetInt("token_cooldown", cooldown);

    /// <summary>Levels until the next chest offer; defaults to the setting <c>chest_offer_after_levels</c>.</summary>
    public static int GetChestCooldown() => Store.GetInt("chest_cooldown", OlvexKit.gameConfig.chest_offer_after_levels);
    public static void SetChestCooldown(int cooldown) => Store.SetInt("chest_cooldown", cooldown);

    // ---- difficulty and progress ----

    /// <summary>The adaptive difficulty; defaults to the setting <c>adaptive_diffculty_player_start</c>.</summary>
    public static float getDifficulty() => Store.GetFloat("game_diff", OlvexKit.gameConfig.adaptive_diffculty_player_start);
    public static void setDifficulty(float difficulty) => Store.SetFloat("game_diff", difficulty);

    public static int getGameoversInARow() => Store.GetInt("gameover_in_a_row", 0);
    /// <summary>Stores <paramref name="g"/> clamped to 0 … 5.</summary>
    public static void setGameOversInARow(int g) => Store.SetInt("gameover_in_a_row", Math.Clamp(g, 0, MaxGameOversInARow));

    /// <summary>Levels completed since the last failed level.</summary>
    public static float GetPreviousProgress() => Store.GetFloat("previous_progress", 0f);
    public static void SetPreviousProgress(float progress) => Store.SetFloat("previous_progress", progress);

    public static int GetBestScore() => Store.GetInt("best_score", 0);
    /// <summary>Writes only a score greater than the stored one.</summary>
    public static void SetBestScore(int s)
    {
        if (s > GetBestScore()) Store.SetInt("best_score", s);
    }

    // ---- characters ----

    /// <summary>The chosen character; a stored value that is no known character gives the initial character.</summary>
    public static Character.Type GetSelectedCharacter()
    {
        int stored = Store.GetInt("selected_character", 0);
        return Enum.IsDefined((Character.Type)stored) ? (Character.Type)stored : InitialCharacter;
    }

    public static void SetSelectedCharacter(Character.Type type) => Store.SetInt("selected_character", (int)type);
    public static Character.Type GetSelectedCharacterType() => GetSelectedCharacter();
    public static Character.Type GetCharacterTypeById(Character.Type id) => id;

    // The catalogue's first character; the selection falls back to it.
    private const Character.Type InitialCharacter = Character.Type.RedGuy;

    /// <summary>The character collection record as JSON text ("" when none was saved).</summary>
    public static string GetCharactersData() => Store.GetString("characters", "");
    public static void SetCharactersData(string json) => Store.SetString("characters", json);

    // ---- the saved level ----

    public static bool HasLevelData() => Store.HasKey("level_data");
    public static string GetLevelData() => Store.GetString("level_data", "");
    public static void SetLevelData(string data) => Store.SetString("level_data", data);
    public static void ClearLevelData() => Store.DeleteKey("level_data");

    // ---- Gem Rush and the catch chase ----

    /// <summary>Which Gem Rush pattern (1 … 5) the next Gem Rush level uses.</summary>
    public static int GetGemRushLevel() => Store.GetInt("gem_rush_level", firstGemRushLevel);
    public static void SetGemRushLevel(int level) => Store.SetInt("gem_rush_level", level);

    /// <summary>Position in the current catch cycle.</summary>
    public static int getCurrentTargetToCatchId() => Store.GetInt("target_to_catch_id", 0);
    public static void setCurrentTargetToCatchId(int id) => Store.SetInt("target_to_catch_id", id);

    /// <summary>The target chase's difficulty factor.</summary>
    public static float getTargetDifficulty() => Store.GetFloat("target_catched_in_a_row", 1f);
    public static void setTargetDifficulty(float difficulty) => Store.SetFloat("target_catched_in_a_row", difficulty);

    /// <summary>The catch order: three ordinary targets, then the boss.</summary>
    public static TARGET_TYPE[] GetCatchOrder() =>
    [
        (TARGET_TYPE)Store.GetInt(catchTarget1, (int)TARGET_TYPE.CHERRY),
        (TARGET_TYPE)Store.GetInt(catchTarget2, (int)TARGET_TYPE.WATERMELON),
        (TARGET_TYPE)Store.GetInt(catchTarget3, (int)TARGET_TYPE.ICE_CREAM),
        (TARGET_TYPE)Store.GetInt(catchTarget4, (int)TARGET_TYPE.CAKE),
    ];

    public static void SetCatchOrder(TARGET_TYPE c1, TARGET_TYPE c2, TARGET_TYPE c3, TARGET_TYPE boss)
    {
        Store.SetInt(catchTarget1, (int)c1);
        Store.SetInt(catchTarget2, (int)c2);
        Store.SetInt(catchTarget3, (int)c3);
        Store.SetInt(catchTarget4, (int)boss);
    }

    // ---- switches and one-time flags ----

    /// <summary>True when the player's switch is on (non-zero) and the setting <c>haptic_enabled</c> is 1.</summary>
    public static bool GetVibrateEnabled() => Store.GetInt("vibrate_on", 1) != 0 && OlvexKit.gameConfig.HapticOn;
    public static void SetVibrate(int on) => Store.SetInt("vibrate_on", on);
    public static void SetVibrate(bool on) => SetVibrate(on ? 1 : 0);

    public static bool GetRateUsShown() => Store.GetInt("rate_us_shown", 0) != 0;
    public static void SetRateUsShown(int shown) => Store.SetInt("rate_us_shown", shown);

    public static bool IsNewUser() => Store.GetInt("new_user", 0) != 0;
    /// <summary>Marks the flag (stores 1).</summary>
    public static void SetNewUser() => Store.SetInt("new_user", 1);

    /// <summary>Whether the reward of a social button was given; the key is the action's member name.</summary>
    public static bool GetSocialRewarded<TAction>(TAction action) where TAction : struct, Enum => Store.GetInt(action.ToString(), 0) != 0;
    public static void SetSocialRewarded<TAction>(TAction action, int state) where TAction : struct, Enum => Store.SetInt(action.ToString(), state);
    public static void SetSocialRewarded<TAction>(TAction action, bool state) where TAction : struct, Enum => SetSocialRewarded(action, state ? 1 : 0);
}

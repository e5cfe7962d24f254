using System.Collections.Frozen;
using System.Globalization;

namespace Glimmet.Game.Core;

/// <summary>The values a numeric setting may take, both ends included.</summary>
public readonly record struct SettingRange(double Min, double Max)
{
    public bool Contains(double value) => value >= Min && value <= Max;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"its range {Min:0.###} to {Max:0.###}");

    public bool IsAny => Min <= int.MinValue && Max >= int.MaxValue;
}

// Every numeric setting has a range the game plays sensibly in; a remote value outside it is logged and the
// default kept, at the one place settings are read, so no caller has to guard against a speed of 1e30 or a
// level of a million walls. Pairs that must keep an order (a minimum and a maximum) fall back together.
public sealed partial class OlvexKitGameConfig
{
    // a switch takes any whole number: its reading (exactly 1, or any non-zero) decides on or off
    private static readonly SettingRange Switch = new(int.MinValue, int.MaxValue);
    private static readonly SettingRange Count = new(0, 1_000_000);
    private static readonly SettingRange LevelNumber = new(0, 1_000_000);
    private static readonly SettingRange Seconds = new(0, 600);

    private static readonly FrozenDictionary<string, SettingRange> Ranges = new Dictionary<string, SettingRange>(StringComparer.Ordinal)
    {
        // play and control
        ["player_speed_default"] = new(1, 30),
        ["player_touch_sensitivity"] = new(1, 1000),
        ["tap_control_enabled"] = Switch,
        // beyond these the figure cannot be made to fit the walls of the first levels
        ["character_size_min"] = new(0.1, 1),
        ["character_size_max"] = new(1.2, 3),
        ["player_jelly_enabled"] = Switch,
        ["perfect_accuracy"] = new(0, 1),
        ["perfect_snap_enable"] = Switch,
        ["perfect_snap_sensitivity"] = new(0, 1),
        ["jump_back_on_collison_enabled"] = Switch,
        ["fever_requirement"] = new(1, 100),
        ["fever_duration"] = new(0, 120),
        ["show_perfect_mark_enabled"] = Switch,
        ["haptic_enabled"] = Switch,
        ["sounds_enabled"] = Switch,

        // level building: the walls a level draws are built at once, so their number stays small
        ["obstacles_random_min"] = new(1, 60),
        ["obstacles_random_max"] = new(1, 60),
        ["auto_adding_empty_patterns_enabled"] = Switch,
        ["auto_empty_spaces_size"] = new(0, 30),
        ["adaptive_empty_spaces"] = Switch,
        ["new_empty_obstacles_enabled"] = Switch,
        ["bridge_1_min_level"] = LevelNumber,
        ["bridge_2_min_level"] = LevelNumber,
        ["rubies_enabled"] = Switch,
        ["min_ruby_count"] = new(0, 20),
        ["max_ruby_count"] = new(0, 20),
        ["gem_rush_level_first"] = new(1, 1_000_000),
        // 0: the first Gem Rush level is the only one
        ["gem_rush_level_offset"] = new(0, 1_000_000),

        // difficulty, outcomes and rewards
        ["adaptive_diffculty_player_start"] = new(0.1, 10),
        ["adaptive_diffculty_player_win"] = new(0, 5),
        ["adaptive_diffculty_player_loose"] = new(0, 5),
        ["continue_progress_min"] = new(0, 1),
        ["level_retry_no_thanks_delay"] = new(0, 60),
        ["chest_offer_after_levels"] = new(1, 1000),
        ["chest_offer_after_levels_first"] = new(1, 1000),
        ["clickable_chest_android"] = Switch,
        ["target_catched_gem_reward"] = Count,
        ["target_catched_best_gem_reward"] = Count,
        ["target_object_reward_requirement"] = new(1, 100),
        ["reward_catch_on_last_enabled"] = Switch,
        ["target_gem_reward_timeout"] = Seconds,
        ["customize_menu_gem_button_reward"] = Count,
        ["social_button_reward"] = Count,
        ["rate_us_stars"] = new(0, 5),

        // catch mode, tokens and the prize machine
        ["target_speed_multiplier"] = new(0.5, 2),
        ["target_adaptive_start_distance_on"] = Switch,
        ["target_adaptive_speed_on"] = Switch,
        ["target_adaptive_diffuculty_decreaser"] = new(0, 1),
        ["emoji_enabled"] = Switch,
        ["tokens_enabled"] = Switch,
        ["token_big_beams"] = Switch,
        ["min_token_cooldown"] = new(0, 100),
        ["max_token_cooldown"] = new(0, 100),
        ["ball_wait_time"] = new(0, 30),
        ["customize_menu_unlock_random_price"] = Count,
        ["customize_menu_unlock_random_rare_price"] = Count,
        ["customize_menu_unlock_random_new_rare_price"] = Count,
        ["customize_menu_unlock_random_hero_price"] = Count,

        // carried for the remote side
        ["none"] = new(-1, 1),
        ["rate_us_close_button_delay"] = Seconds,
        ["rate_us_popup_delay"] = Seconds,
        ["player_speed_max"] = new(1, 30),
        ["player_speed_increase"] = new(0, 10),
        ["chest_open_gem_requirement"] = Count,
        ["obstacles_spawn_max"] = new(0, 100),
        ["obstacles_spawn_min"] = new(0, 100),
        ["hills_enabled"] = Switch,
        ["interstitial_min_level"] = LevelNumber,
        ["interstitial_show_before_rewarded"] = Switch,
        ["clickable_chest_ios"] = Switch,
        ["second_chest_unlock_is_jelly"] = Switch,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The range of a numeric setting; false for a text setting (or a key without a range).</summary>
    public static bool TryGetRange(string key, out SettingRange range) => Ranges.TryGetValue(key, out range);

    private static bool InRange(string key, object? value, out SettingRange range)
    {
        if (!Ranges.TryGetValue(key, out range)) return true;
        return value switch
        {
            int i => range.Contains(i),
            float f => float.IsFinite(f) && range.Contains(f),
            _ => true,
        };
    }

    // The pairs read as one: a minimum above its maximum is a mistake in one of them, so both keep their defaults.
    private void CheckPairs()
    {
        var defaults = new OlvexKitGameConfig();
        if (character_size_min >= character_size_max)
        {
            Log.Warning($"{LogTag} character_size_min {character_size_min.ToString(CultureInfo.InvariantCulture)} is not below character_size_max {character_size_max.ToString(CultureInfo.InvariantCulture)}; both keep their defaults");
            character_size_min = defaults.character_size_min;
            character_size_max = defaults.character_size_max;
        }
        if (obstacles_random_min > obstacles_random_max)
        {
            Log.Warning($"{LogTag} obstacles_random_min {obstacles_random_min} is above obstacles_random_max {obstacles_random_max}; both keep their defaults");
            obstacles_random_min = defaults.obstacles_random_min;
            obstacles_random_max = defaults.obstacles_random_max;
        }
        if (min_ruby_count > max_ruby_count)
        {
            Log.Warning($"{LogTag} min_ruby_count {min_ruby_count} is above max_ruby_count {max_ruby_count}; both keep their defaults");
            min_ruby_count = defaults.min_ruby_count;
            max_ruby_count = defaults.max_ruby_count;
        }
        if (min_token_cooldown > max_token_cooldown)
        {
            Log.Warning($"{LogTag} min_token_cooldown {min_token_cooldown} is above max_token_cooldown {max_token_cooldown}; both keep their defaults");
            min_token_cooldown = defaults.min_token_cooldown;
            max_token_cooldown = defaults.max_token_cooldown;
        }
    }
}

namespace Glimmet.Game.Core;

/// <summary>
/// Every tunable setting of the game, one property per key of the remote <c>game_settings</c> object, named
/// exactly as the key. The publisher kit owns the only current instance (<c>OlvexKit.gameConfig</c>) and
/// replaces it when remote values arrive; the game only reads it, at the point of use. A key the remote side
/// does not send keeps the default written here. Switches are integers: the <c>…On</c> properties give the
/// reading every caller must use (most are on only when exactly 1; a few count any non-zero value).
/// </summary>
public sealed partial class OlvexKitGameConfig
{
    // ---- play and control ----
    public float player_speed_default { get; private set; } = 9f;
    public int player_touch_sensitivity { get; private set; } = 65;
    public int tap_control_enabled { get; private set; }
    public float character_size_min { get; private set; } = 0.3f;
    public float character_size_max { get; private set; } = 2f;
    public int player_jelly_enabled { get; private set; } = 1;
    public float perfect_accuracy { get; private set; } = 0.15f;
    public int perfect_snap_enable { get; private set; } = 1;
    public float perfect_snap_sensitivity { get; private set; } = 0.05f;
    public int jump_back_on_collison_enabled { get; private set; } = 1;
    public int fever_requirement { get; private set; } = 5;
    public float fever_duration { get; private set; } = 12f;
    public int show_perfect_mark_enabled { get; private set; }
    public int haptic_enabled { get; private set; } = 1;
    public int sounds_enabled { get; private set; } = 1;

    // ---- level building ----
    public string level_config_folder { get; private set; } = "Easy";
    public int obstacles_random_min { get; private set; } = 10;
    public int obstacles_random_max { get; private set; } = 14;
    public string banned_obstacles { get; private set; } = "{\"banned_obstacles\": []}";
    public int auto_adding_empty_patterns_enabled { get; private set; } = 1;
    public int auto_empty_spaces_size { get; private set; } = 5;
    public int adaptive_empty_spaces { get; private set; } = 1;
    public int new_empty_obstacles_enabled { get; private set; } = 1;
    public int bridge_1_min_level { get; private set; } = 10;
    public int bridge_2_min_level { get; private set; } = 15;
    public int rubies_enabled { get; private set; } = 1;
    public int min_ruby_count { get; private set; } = 1;
    public int max_ruby_count { get; private set; } = 3;
    public int gem_rush_level_first { get; private set; } = 4;
    public int gem_rush_level_offset { get; private set; } = 4;
    public string gem_rush_level_folder { get; private set; } = "GemRush";
    public string background_colors_order { get; private set; } = "0,1,2,3";

    // ---- difficulty, outcomes and rewards ----
    public float adaptive_diffculty_player_start { get; private set; } = 1f;
    public float adaptive_diffculty_player_win { get; private set; } = 0.1f;
    public float adaptive_diffculty_player_loose { get; private set; } = 0.05f;
    public float continue_progress_min { get; private set; } = 0.15f;
    public int level_retry_no_thanks_delay { get; private set; } = 3;
    public int chest_offer_after_levels { get; private set; } = 5;
    public int chest_offer_after_levels_first { get; private set; } = 3;
    public int clickable_chest_android { get; private set; } = 1;
    public int target_catched_gem_reward { get; private set; } = 50;
    public int target_catched_best_gem_reward { get; private set; } = 100;
    public int target_object_reward_requirement { get; private set; } = 4;
    public int reward_catch_on_last_enabled { get; private set; } = 1;
    public float target_gem_reward_timeout { get; private set; } = 3f;
    public int customize_menu_gem_button_reward { get; private set; } = 150;
    public int social_button_reward { get; private set; } = 50;
    public int rate_us_stars { get; private set; }

    // ---- catch mode, tokens and the prize machine ----
    public float target_speed_multiplier { get; private set; } = 1.04f;
    public int target_adaptive_start_distance_on { get; private set; }
    public int target_adaptive_speed_on { get; private set; }
    public float target_adaptive_diffuculty_decreaser { get; private set; } = 0.15f;
    public int emoji_enabled { get; private set; } = 1;
    public int tokens_enabled { get; private set; } = 1;
    public int token_big_beams { get; private set; } = 1;
    public int min_token_cooldown { get; private set; }
    public int max_token_cooldown { get; private set; } = 2;
    public string predefined_token_levels { get; private set; } = "1,3,5";
    public float ball_wait_time { get; private set; } = 1.2f;
    public string machine_rewards { get; private set; } = DefaultMachineRewards;
    public int customize_menu_unlock_random_price { get; private set; } = 500;
    public int customize_menu_unlock_random_rare_price { get; private set; } = 1000;
    public int customize_menu_unlock_random_new_rare_price { get; private set; } = 1500;
    public int customize_menu_unlock_random_hero_price { get; private set; } = 2000;

    // ---- carried for the remote side; nothing in the game depends on them ----
    public int none { get; private set; } = -1;
    public int rate_us_close_button_delay { get; private set; } = 3;
    public int rate_us_popup_delay { get; private set; } = 1;
    public float player_speed_max { get; private set; } = 12f;
    public float player_speed_increase { get; private set; } = 0.1f;
    public int chest_open_gem_requirement { get; private set; } = 100;
    public int obstacles_spawn_max { get; private set; } = 10;
    public int obstacles_spawn_min { get; private set; } = 7;
    public int hills_enabled { get; private set; }
    public int interstitial_min_level { get; private set; } = 1;
    public int interstitial_show_before_rewarded { get; private set; }
    public int clickable_chest_ios { get; private set; } = 1;
    public int second_chest_unlock_is_jelly { get; private set; } = 1;
    /// <summary>The kit's own sign-in settings; the game never reads it.</summary>
    public string olvexAuthConfig { get; private set; } = "{\"enabled\":1,\"interactive_enabled\":1,\"timeout\":10}";

    /// <summary>The prize machine's nine-slot gem table as shipped.</summary>
    public const string DefaultMachineRewards =
        "{\"rewards\":[{\"slot\":1,\"default_value\":10,\"random\":4,\"random_multiplier\":5},{\"slot\":2,\"default_value\":10,\"random\":4,\"random_multiplier\":5},{\"slot\":3,\"default_value\":10,\"random\":4,\"random_multiplier\":5},{\"slot\":4,\"default_value\":30,\"random\":5,\"random_multiplier\":5},{\"slot\":5,\"default_value\":40,\"random\":5,\"random_multiplier\":5},{\"slot\":6,\"default_value\":50,\"random\":5,\"random_multiplier\":5},{\"slot\":7,\"default_value\":75,\"random\":6,\"random_multiplier\":5},{\"slot\":8,\"default_value\":75,\"random\":6,\"random_multiplier\":5},{\"slot\":9,\"default_value\":350,\"random\":5,\"random_multiplier\":25}]}";
}

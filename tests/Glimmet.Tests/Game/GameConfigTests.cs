/*
 * Checks how remote game settings turn into an OlvexKitGameConfig, and what readers see when there
 * are none. The Defaults table holds the expected key names and values; one theory reads each key
 * from a config without remote settings, and another test compares the names with
 * OlvexKitGameConfig.Keys. The parsing tests feed JSON text to FromGameSettings and look at both
 * the resulting properties and the captured log. Each test that touches the kit opens a
 * KitTestWorld first, because OlvexKit and the log lines are reached through the world that is
 * current.
 */
using System.Reflection;
using Glimmet.Engine.Logging;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Tests.Game;

/// <summary>
/// A setting's JSON key is also the exact name of its config property, odd spellings such as
/// "jump_back_on_collison_enabled" included. Renaming a property therefore changes which key is
/// accepted from remote settings, and the tests here fail on it.
/// </summary>
public sealed class GameConfigTests
{
    /// <summary>
    /// Expected default per key. The values are boxed, so the literal's type is part of the
    /// expectation: 9f asks for a float property, 65 for an int and "Easy" for a string. A new
    /// setting needs a row here, or the comparison with the accepted keys fails.
    /// </summary>
    public static TheoryData<string, object> Defaults => new()
    {
        { "player_speed_default", 9f }, { "player_touch_sensitivity", 65 }, { "tap_control_enabled", 0 },
        { "character_size_min", 0.3f }, { "character_size_max", 2f }, { "player_jelly_enabled", 1 },
        { "perfect_accuracy", 0.15f }, { "perfect_snap_enable", 1 }, { "perfect_snap_sensitivity", 0.05f },
        { "jump_back_on_collison_enabled", 1 }, { "fever_requirement", 5 }, { "fever_duration", 12f },
        { "show_perfect_mark_enabled", 0 }, { "haptic_enabled", 1 }, { "sounds_enabled", 1 },
        { "level_config_folder", "Easy" }, { "obstacles_random_min", 10 }, { "obstacles_random_max", 14 },
        { "banned_obstacles", "{\"banned_obstacles\": []}" }, { "auto_adding_empty_patterns_enabled", 1 },
        { "auto_empty_spaces_size", 5 }, { "adaptive_empty_spaces", 1 }, { "new_empty_obstacles_enabled", 1 },
        { "bridge_1_min_level", 10 }, { "bridge_2_min_level", 15 }, { "rubies_enabled", 1 },
        { "min_ruby_count", 1 }, { "max_ruby_count", 3 }, { "gem_rush_level_first", 4 }, { "gem_rush_level_offset", 4 },
        { "gem_rush_level_folder", "GemRush" }, { "background_colors_order", "0,1,2,3" },
        { "adaptive_diffculty_player_start", 1f }, { "adaptive_diffculty_player_win", 0.1f },
        { "adaptive_diffculty_player_loose", 0.05f }, { "continue_progress_min", 0.15f },
        { "level_retry_no_thanks_delay", 3 }, { "chest_offer_after_levels", 5 }, { "chest_offer_after_levels_first", 3 },
        { "clickable_chest_android", 1 }, { "target_catched_gem_reward", 50 }, { "target_catched_best_gem_reward", 100 },
        { "target_object_reward_requirement", 4 }, { "reward_catch_on_last_enabled", 1 }, { "target_gem_reward_timeout", 3f },
        { "customize_menu_gem_button_reward", 150 }, { "social_button_reward", 50 }, { "rate_us_stars", 0 },
        { "target_speed_multiplier", 1.04f }, { "target_adaptive_start_distance_on", 0 }, { "target_adaptive_speed_on", 0 },
        { "target_adaptive_diffuculty_decreaser", 0.15f }, { "emoji_enabled", 1 }, { "tokens_enabled", 1 },
        { "token_big_beams", 1 }, { "min_token_cooldown", 0 }, { "max_token_cooldown", 2 },
        { "predefined_token_levels", "1,3,5" }, { "ball_wait_time", 1.2f },
        { "machine_rewards", "{\"rewards\":[{\"slot\":1,\"default_value\":10,\"random\":4,\"random_multiplier\":5},{\"slot\":2,\"default_value\":10,\"random\":4,\"random_multiplier\":5},{\"slot\":3,\"default_value\":10,\"random\":4,\"random_multiplier\":5},{\"slot\":4,\"default_value\":30,\"random\":5,\"random_multiplier\":5},{\"slot\":5,\"default_value\":40,\"random\":5,\"random_multiplier\":5},{\"slot\":6,\"default_value\":50,\"random\":5,\"random_multiplier\":5},{\"slot\":7,\"default_value\":75,\"random\":6,\"random_multiplier\":5},{\"slot\":8,\"default_value\":75,\"random\":6,\"random_multiplier\":5},{\"slot\":9,\"default_value\":350,\"random\":5,\"random_multiplier\":25}]}" },
        { "customize_menu_unlock_random_price", 500 }, { "customize_menu_unlock_random_rare_price", 1000 },
        { "customize_menu_unlock_random_new_rare_price", 1500 }, { "customize_menu_unlock_random_hero_price", 2000 },
        { "none", -1 }, { "rate_us_close_button_delay", 3 }, { "rate_us_popup_delay", 1 }, { "player_speed_max", 12f },
        { "player_speed_increase", 0.1f }, { "chest_open_gem_requirement", 100 }, { "obstacles_spawn_max", 10 },
        { "obstacles_spawn_min", 7 }, { "hills_enabled", 0 }, { "interstitial_min_level", 1 },
        { "interstitial_show_before_rewarded", 0 }, { "clickable_chest_ios", 1 }, { "second_chest_unlock_is_jelly", 1 },
        { "olvexAuthConfig", "{\"enabled\":1,\"interactive_enabled\":1,\"timeout\":10}" },
    };

    /// <summary>
    /// Looks the property up by the key's own text. An unknown name gives null rather than an
    /// exception, so a setting that lost its property shows up as a failed comparison with its
    /// non-null default.
    /// </summary>
    private static object? Read(OlvexKitGameConfig config, string key) =>
        typeof(OlvexKitGameConfig).GetProperty(key, BindingFlags.Public | BindingFlags.Instance)?.GetValue(config);

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Kit_without_remote_settings_serves_every_default(string key, object expected)
    {
        // No InitKit call follows, so the static gameConfig has to answer with the defaults before
        // the kit is started.
        using var k = new KitTestWorld();
        Assert.Equal(expected, Read(OlvexKit.gameConfig, key));
    }

    [Fact]
    public void Accepted_keys_are_exactly_the_settings_table()
    {
        // Both sides are sorted by ordinal value, so declaration order does not matter, while a
        // missing, extra or doubled key still breaks the equality.
        var expected = Defaults.Select(row => (string)row[0]).Order(StringComparer.Ordinal);
        Assert.Equal(expected, OlvexKitGameConfig.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Overrides_apply_good_values_and_log_wrong_types_and_unknown_keys()
    {
        using var k = new KitTestWorld();
        // Five values fit their settings, five do not, and one key is unknown. The whole number 3
        // is fine for a float setting, but 1.5 is refused for an int one, as are true and
        // 99999999999, which is above the int limit of 2147483647. Text for a number and a number
        // for text are refused too.
        OlvexKitGameConfig config = OlvexKitGameConfig.FromGameSettings("""
            {
              "player_speed_default": 11.5,
              "fever_requirement": 7,
              "level_config_folder": "Hard",
              "character_size_max": 3,
              "player_touch_sensitivity": "fast",
              "tokens_enabled": 1.5,
              "gem_rush_level_folder": 12,
              "sounds_enabled": true,
              "obstacles_random_max": 99999999999,
              "hills_enabled": 1,
              "brand_new_key": 3
            }
            """);

        Assert.Equal(11.5f, config.player_speed_default);
        Assert.Equal(7, config.fever_requirement);
        Assert.Equal("Hard", config.level_config_folder);
        Assert.Equal(3f, config.character_size_max);
        Assert.Equal(1, config.hills_enabled);
        // From here on the values were refused, and each setting keeps its own default: one bad
        // entry neither spoils its neighbours nor ends up as zero.
        Assert.Equal(65, config.player_touch_sensitivity);
        Assert.Equal(1, config.tokens_enabled);
        Assert.Equal("GemRush", config.gem_rush_level_folder);
        Assert.Equal(1, config.sounds_enabled);
        Assert.Equal(14, config.obstacles_random_max);

        var lines = k.Test.LogLines.Lines;
        // Each refused key must give exactly one warning. The key is matched with its quotation
        // marks, so a longer key containing the same text would not count.
        foreach (string key in new[] { "player_touch_sensitivity", "tokens_enabled", "gem_rush_level_folder", "sounds_enabled", "obstacles_random_max" })
            Assert.Single(lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\"") && l.Message.Contains("expects"));
        // An unknown key is reported at Info and at no other level, so settings meant for another
        // version of the game do not look like mistakes. An accepted value leaves no line at all.
        Assert.Contains(lines, l => l.Level == LogLevel.Info && l.Message.Contains("\"brand_new_key\""));
        Assert.DoesNotContain(lines, l => l.Level != LogLevel.Info && l.Message.Contains("brand_new_key"));
        Assert.DoesNotContain(lines, l => l.Message.Contains("player_speed_default"));
    }

    /// <summary>
    /// The three texts fail in different ways: a well-formed array, an object cut off after its
    /// colon, and a well-formed string. All must end in a usable config and a warning that names
    /// game_settings, with no exception reaching the caller.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{\"player_speed_default\": ")]
    [InlineData("\"just text\"")]
    public void Game_settings_that_are_not_an_object_give_the_defaults(string json)
    {
        using var k = new KitTestWorld();
        OlvexKitGameConfig config = OlvexKitGameConfig.FromGameSettings(json);
        Assert.Equal(9f, config.player_speed_default);
        Assert.Contains(k.Test.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("game_settings"));
    }

    /// <summary>
    /// The columns are the raw value, the reading of the strict switches and the reading of the
    /// non-zero ones. With 2 or -1 a strict switch is off because it asks for exactly 1, while a
    /// non-zero switch is on; the two kinds agree only at 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    [InlineData(0, false, false)]
    [InlineData(-1, false, true)]
    public void Switches_are_on_only_at_one_except_the_non_zero_ones(int value, bool strictOn, bool nonZeroOn)
    {
        using var k = new KitTestWorld();
        // These values have to pass the range check for the test to mean anything. If 2 were
        // refused, player_jelly_enabled would keep its default of 1 and read as on, and the strict
        // assertion would fail.
        string[] strict = ["tap_control_enabled", "player_jelly_enabled", "perfect_snap_enable", "jump_back_on_collison_enabled",
            "show_perfect_mark_enabled", "haptic_enabled", "auto_adding_empty_patterns_enabled", "adaptive_empty_spaces",
            "new_empty_obstacles_enabled", "clickable_chest_android", "target_adaptive_start_distance_on",
            "target_adaptive_speed_on", "emoji_enabled", "tokens_enabled", "token_big_beams"];
        string[] nonZero = ["sounds_enabled", "rubies_enabled", "reward_catch_on_last_enabled"];
        // Writes the same value under all eighteen keys, giving for example
        // {"tap_control_enabled": 2,"player_jelly_enabled": 2, ...}.
        string json = "{" + string.Join(",", strict.Concat(nonZero).Select(key => $"\"{key}\": {value}")) + "}";
        OlvexKitGameConfig c = OlvexKitGameConfig.FromGameSettings(json);

        // Keep these readings in step with the strict keys above. A property listed here without
        // its key in the JSON would show its default in all four cases and fail in some of them.
        bool[] strictReadings = [c.TapControlOn, c.PlayerJellyOn, c.PerfectSnapOn, c.JumpBackOnCollisionOn, c.ShowPerfectMarkOn,
            c.HapticOn, c.AutoAddingEmptyPatternsOn, c.AdaptiveEmptySpacesOn, c.NewEmptyObstaclesOn, c.ClickableChestAndroidOn,
            c.TargetAdaptiveStartDistanceOn, c.TargetAdaptiveSpeedOn, c.EmojiOn, c.TokensOn, c.TokenBigBeamsOn];
        Assert.All(strictReadings, on => Assert.Equal(strictOn, on));
        Assert.All(new[] { c.SoundsOn, c.RubiesOn, c.RewardCatchOnLastOn }, on => Assert.Equal(nonZeroOn, on));
    }

    [Fact]
    public void Remote_update_reaches_readers_at_the_point_of_use()
    {
        using var k = new KitTestWorld();
        k.InitKit();
        // This reference is held across the update on purpose. An update puts a new config in
        // place and leaves the old object alone, so code that caches gameConfig keeps seeing 9
        // while a fresh read gives 12.
        OlvexKitGameConfig before = OlvexKit.gameConfig;
        k.UseGameSettings("""{"player_speed_default": 12}""");
        // The speed is asked for after the update, and no new run or scene load lies between, so
        // the calculation has to fetch the current config when it is called.
        Assert.Equal(12f, Var.getCalculatedSpeed());
        Assert.Equal(9f, before.player_speed_default);
    }
}

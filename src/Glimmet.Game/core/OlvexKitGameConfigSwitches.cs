namespace Glimmet.Game.Core;

// One reading per switch, so no caller has to remember which ones count any non-zero value.
public sealed partial class OlvexKitGameConfig
{
    /// <summary>The common switch rule: on only when exactly 1 (2 is off).</summary>
    public static bool IsOn(int switchValue) => switchValue == 1;

    public bool TapControlOn => IsOn(tap_control_enabled);
    public bool PlayerJellyOn => IsOn(player_jelly_enabled);
    public bool PerfectSnapOn => IsOn(perfect_snap_enable);
    public bool JumpBackOnCollisionOn => IsOn(jump_back_on_collison_enabled);
    public bool ShowPerfectMarkOn => IsOn(show_perfect_mark_enabled);
    public bool HapticOn => IsOn(haptic_enabled);
    /// <summary>Any non-zero value is on.</summary>
    public bool SoundsOn => sounds_enabled != 0;
    public bool AutoAddingEmptyPatternsOn => IsOn(auto_adding_empty_patterns_enabled);
    public bool AdaptiveEmptySpacesOn => IsOn(adaptive_empty_spaces);
    public bool NewEmptyObstaclesOn => IsOn(new_empty_obstacles_enabled);
    /// <summary>Any non-zero value is on.</summary>
    public bool RubiesOn => rubies_enabled != 0;
    public bool ClickableChestAndroidOn => IsOn(clickable_chest_android);
    /// <summary>Any non-zero value is on.</summary>
    public bool RewardCatchOnLastOn => reward_catch_on_last_enabled != 0;
    public bool TargetAdaptiveStartDistanceOn => IsOn(target_adaptive_start_distance_on);
    public bool TargetAdaptiveSpeedOn => IsOn(target_adaptive_speed_on);
    public bool EmojiOn => IsOn(emoji_enabled);
    public bool TokensOn => IsOn(tokens_enabled);
    public bool TokenBigBeamsOn => IsOn(token_big_beams);
}

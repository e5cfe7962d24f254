using Glimmet.Game.Level;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Game.Core;

/// <summary>
/// When a won level offers a chest instead of the win screen. The rules run after the level counter moved
/// on, so the level number L is the 1-based number of the level just won. The first offer comes on level
/// <c>chest_offer_after_levels_first</c> whatever else holds; after it a saved cool-down counts the wins
/// down to the next one, never reaching 0 on a level that already has its own reward screen.
/// </summary>
public sealed partial class GameplayController
{
    public const string ChestPressPlacement = "ad_rewarded_chest_open_now_onchestpress";

    /// <summary>
    /// The chest's watch button (or the chest itself, <paramref name="clickOnChest"/>): a completed video
    /// opens it; no video, or one closed early, leaves the level (the cool-down restarted with the offer).
    /// </summary>
    public void UnlockChest(bool clickOnChest)
    {
        string placement = clickOnChest ? ChestPressPlacement : ChestPlacement;
        if (UIController.instance?.chest is not { } chest || !OlvexKit.isRewardedAvailable(placement))
        {
            CompleteLevel();
            return;
        }
        chest.LockOffer();
        OlvexKit.showRewarded(placement, success =>
        {
            // the video may outlast the scene that asked for it
            if (!IsAlive || !chest.IsAlive) return;
            if (success) chest.OpenChest();
            else CompleteLevel();
        });
    }

    /// <summary>The target caught here was the last of its cycle, which brings its own reward.</summary>
    public bool IsBossCatched() =>
        _targetController?.catched == true && IsLastOfCycle(Var.getCurrentTargetToCatchId(), OlvexKit.gameConfig.target_object_reward_requirement);

    public static bool IsLastOfCycle(int targetId, int requirement) => requirement > 0 && (targetId + 1) % requirement == 0;

    /// <summary>The first step of the finish choice: one win less to wait, unless the rules hold it.</summary>
    public void DecreaseChestCooldown()
    {
        OlvexKitGameConfig config = OlvexKit.gameConfig;
        int level = Var.GetLevel();
        bool ownReward = Var.IsGemRushLevel(level) || IsBossCatched();
        Var.SetChestCooldown(NextChestCooldown(level, config.chest_offer_after_levels_first, config.chest_offer_after_levels, Var.GetChestCooldown(), ownReward));
    }

    /// <summary>Whether the level just won offers a chest (a video must also be available; the finish checks that).</summary>
    public bool CanShowChest()
    {
        int locked = GameResources.Instance?.GetLockedCharacterCount() ?? 0;
        return ChestOffered(Var.GetLevel(), OlvexKit.gameConfig.chest_offer_after_levels_first, Var.GetChestCooldown(), Var.GetTokenCount(), locked);
    }

    /// <summary>
    /// The cool-down after winning level <paramref name="level"/> (1-based): unchanged before the first
    /// offer, and held at 1 on a level with its own reward screen (Gem Rush, the cycle's last target);
    /// otherwise one less, kept within 0 … <paramref name="interval"/>.
    /// </summary>
    public static int NextChestCooldown(int level, int first, int interval, int cooldown, bool levelHasOwnReward)
    {
        if (level - 1 < first) return cooldown;
        if (cooldown == 1 && levelHasOwnReward) return cooldown;
        return Math.Clamp(cooldown - 1, 0, Math.Max(interval, 0));
    }

    /// <summary>
    /// Whether winning level <paramref name="level"/> (1-based) offers a chest: never without a locked
    /// character a chest can give; always on the first offer's level; otherwise once the cool-down is out,
    /// unless three tokens wait for the prize machine.
    /// </summary>
    public static bool ChestOffered(int level, int first, int cooldown, int tokens, int lockedRandomCharacters)
    {
        if (lockedRandomCharacters <= 0) return false;
        if (level == first) return true;
        return level - 1 > first && level != 1 && cooldown == 0 && tokens != Var.maxTokenCount;
    }
}

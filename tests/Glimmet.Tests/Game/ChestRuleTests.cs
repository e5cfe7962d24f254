using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;

namespace Glimmet.Tests.Game;

/// <summary>When a won level offers a chest, through the controller's own rules in the real game scene.</summary>
public sealed class ChestRuleTests : IDisposable
{
    private GameBoot? _game;

    public void Dispose() => _game?.Dispose();

    private GameplayController Boot(string? settings = null)
    {
        _game = new GameBoot(settings: settings);
        return _game.ToReady();
    }

    // Wins levels 1..last in a row as the finish does: the cool-down step, then the offer when a video is there.
    private static List<int> Offers(GameplayController c, int last, Func<int, bool>? videoAt = null, Func<int, int>? tokensAt = null)
    {
        var offers = new List<int>();
        for (int level = 1; level <= last; level++)
        {
            Var.SetLevel(level);
            Var.SetTokenCount(tokensAt?.Invoke(level) ?? 0);
            c.DecreaseChestCooldown();
            if ((videoAt?.Invoke(level) ?? true) && c.CanShowChest())
            {
                offers.Add(level);
                Var.SetChestCooldown(OlvexKit.gameConfig.chest_offer_after_levels);
            }
        }
        return offers;
    }

    [Fact]
    public void With_the_defaults_chests_come_after_level_three_then_every_five_wins_held_on_gem_rush_levels()
    {
        GameplayController c = Boot();
        Assert.Equal(5, Var.GetChestCooldown());
        // 3 first; 4..7 count 5 -> 1, Gem Rush 8 holds at 1, 9 offers; 10 4, 11 3, 12 2 (Gem Rush, above 1), 13 1, 14 offers
        Assert.Equal([3, 9, 14, 19, 25], Offers(c, 25));
    }

    [Fact]
    public void Without_a_video_the_offer_waits_for_the_next_win_and_tokens_hold_it_except_on_the_first()
    {
        GameplayController c = Boot();
        // no video at 9: the cool-down stays at 0 and 10 offers; three tokens at 3 do not stop the first offer;
        // three tokens at 15 (cool-down out) let the machine come first and the chest waits for 16
        Assert.Equal([3, 10, 16], Offers(c, 16, videoAt: l => l != 9, tokensAt: l => l is 3 or 15 ? 3 : 0));
    }

    [Fact]
    public void With_every_chest_character_owned_no_chest_is_offered()
    {
        GameplayController c = Boot();
        GameResources catalogue = GameResources.Instance!;
        foreach (Character.Type t in catalogue.GetLockedList()) catalogue.UnlockCharacter(t, false);
        Assert.Equal(0, catalogue.GetLockedCharacterCount());
        Assert.Empty(Offers(c, 30));
    }

    public static TheoryData<int, int, int, bool, int> Cooldowns => new()
    {
        // level won, cool-down before, interval, own reward screen, cool-down after
        { 2, 5, 5, false, 5 },   // before the first offer nothing counts
        { 4, 5, 5, false, 4 },
        { 8, 1, 5, true, 1 },    // a Gem Rush win or the cycle's last catch never brings it to 0
        { 8, 2, 5, true, 1 },
        { 9, 0, 5, false, 0 },   // kept at 0 until an offer restarts it
        { 9, 9, 5, false, 5 },   // a saved value above the interval is brought back within it
        { 9, -4, 5, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void The_cooldown_step(int level, int before, int interval, bool ownReward, int after)
    {
        Assert.Equal(after, GameplayController.NextChestCooldown(level, 3, interval, before, ownReward));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(7, true)]
    [InlineData(11, true)]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    public void The_last_target_of_a_cycle_is_the_boss(int targetId, bool boss)
    {
        Assert.Equal(boss, GameplayController.IsLastOfCycle(targetId, 4));
        Assert.False(GameplayController.IsLastOfCycle(targetId, 0));
    }
}

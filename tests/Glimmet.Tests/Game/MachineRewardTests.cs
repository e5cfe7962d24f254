/*
 * Covers what a prize machine visit pays and in which order. The first half feeds JSON texts to
 * RewardsData.LoadFromConfig, which takes a sound nine-slot table or falls back to the default
 * one, and then draws amounts from single slots. The second half checks MachineRewardOrder, which
 * picks a slot order from the visit count and the number of heroes. Random draws come from a
 * seeded RandomSource, so a failure can be repeated.
 */
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;
using Glimmet.Game.Core;
using Glimmet.Game.Progression;

namespace Glimmet.Tests.Game;

public sealed class MachineRewardTests
{
    /// <summary>
    /// Used with string.Format, where a doubled brace stands for one literal brace. The row (4,
    /// -50, 0, 0) becomes {"slot":4,"default_value":-50,"random":0,"random_multiplier":0}.
    /// </summary>
    private const string Slot = "{{\"slot\":{0},\"default_value\":{1},\"random\":{2},\"random_multiplier\":{3}}}";

    private static string Table(params (int Slot, int Value, int Random, int Mult)[] rows) =>
        "{\"rewards\":[" + string.Join(",", rows.Select(r => string.Format(Slot, r.Slot, r.Value, r.Random, r.Mult))) + "]}";

    /// <summary>
    /// Calls row with 1 to 9, so a case can spoil one slot and leave the others sound.
    /// </summary>
    private static (int, int, int, int)[] Nine(Func<int, (int, int, int, int)> row) => Enumerable.Range(1, 9).Select(row).ToArray();

    [Fact]
    public void The_shipped_setting_text_is_the_default_table()
    {
        RewardsData shipped = RewardsData.LoadFromConfig(OlvexKitGameConfig.DefaultMachineRewards);
        RewardsData builtIn = RewardsData.Default();
        Assert.Equal(builtIn.rewards.Select(r => r.ToString()), shipped.rewards.Select(r => r.ToString()));
        // The amount is the default value plus a draw below random, times the multiplier: 350 +
        // 25·(0 to 4) gives 350 to 450 for slot 9.
        Assert.Equal("slot: 9 default_value 350 random 5 random_m 25", builtIn.Best().ToString());
    }

    /// <summary>
    /// Each row breaks one rule: nine rows, slots in the order 1 to 9, no negative amount, readable
    /// JSON. An empty text counts as no setting at all, so it falls back without an error.
    /// </summary>
    public static TheoryData<string, string, string?> Tables => new()
    {
        // name, text, what the log must say (null: the table is taken as given)
        { "absent", "", null },
        { "not JSON", "{rewards:[", "could not be read" },
        { "eight slots", Table(Nine(i => (i, 1, 0, 0)).Take(8).ToArray()), "lists 8 of the 9 slots" },
        { "no slot 9", Table(Nine(i => (i == 9 ? 8 : i, 1, 0, 0))), "slot 8 where slot 9 belongs" },
        { "out of order", Table(Nine(i => (10 - i, 1, 0, 0))), "slot 9 where slot 1 belongs" },
        { "negative gems", Table(Nine(i => (i, i == 4 ? -50 : 1, 0, 0))), "negative amount in slot 4" },
        { "no rewards key", "{\"prizes\":[]}", "lists 0 of the 9 slots" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void An_unusable_remote_table_is_logged_and_the_default_is_used(string name, string text, string? logged)
    {
        var sink = new MemorySink();
        // Log is shared by the whole process, so the sink is taken out in the finally block even
        // when an assertion fails. Otherwise it would go on collecting lines from other tests.
        Log.AddSink(sink);
        try
        {
            RewardsData data = RewardsData.LoadFromConfig(text);
            Assert.Equal(RewardsData.Default().rewards.Select(r => r.ToString()), data.rewards.Select(r => r.ToString()));
            string[] errors = sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
            // Besides the reason, the message has to name the setting, machine_rewards, so that
            // the log shows which text was refused.
            if (logged is null) Assert.Empty(errors);
            else Assert.Contains(errors, e => e.Contains("machine_rewards") && e.Contains(logged));
        }
        finally { Log.RemoveSink(sink); }
        // The name only labels the case in the test results.
        _ = name;
    }

    [Fact]
    public void A_sound_remote_table_is_used_and_rows_after_the_ninth_are_dropped()
    {
        // A multiplier of 0 cancels the random part, so slot 7 pays exactly 700 and slot 9 exactly
        // 900. Best must return the ninth row, not the surplus tenth.
        var rows = Nine(i => (i, i * 100, 1, 0)).Append((10, 5, 0, 0)).ToArray();
        RewardsData data = RewardsData.LoadFromConfig(Table(rows));
        Assert.Equal(9, data.rewards.Length);
        var random = new RandomSource(1);
        Assert.Equal(700, data.ForSlot(7).CalculateReward(random));
        Assert.Equal(900, data.Best().CalculateReward(random));
    }

    [Fact]
    public void Each_default_slot_pays_only_its_listed_amounts()
    {
        var random = new RandomSource(3);
        int[][] expected =
        [
            [10, 15, 20, 25], [10, 15, 20, 25], [10, 15, 20, 25], [30, 35, 40, 45, 50], [40, 45, 50, 55, 60],
            [50, 55, 60, 65, 70], [75, 80, 85, 90, 95, 100], [75, 80, 85, 90, 95, 100], [350, 375, 400, 425, 450],
        ];
        RewardsData data = RewardsData.Default();
        for (int slot = 1; slot <= 9; slot++)
        {
            // Set equality works both ways: no unlisted amount may turn up, and each listed one
            // must. With at most six amounts per slot, 400 draws leave hardly any chance of
            // missing one, and the fixed seed keeps the result the same on each run.
            var seen = new SortedSet<int>();
            for (int i = 0; i < 400; i++) seen.Add(data.ForSlot(slot).CalculateReward(random));
            Assert.Equal(expected[slot - 1], seen);
        }
    }

    /// <summary>
    /// Counts 0 and 1 have orders of their own, and count 0 ignores the heroes. Counts 3 and 12
    /// without heroes share a third order.
    /// </summary>
    public static TheoryData<int, int, int[]> FixedOrders => new()
    {
        { 0, 0, [5, 1, 4, 3, 9, 7, 8, 2, 6] },
        { 0, 2, [5, 1, 4, 3, 9, 7, 8, 2, 6] },
        { 1, 0, [1, 4, 5, 7, 3, 8, 9, 2, 6] },
        { 3, 0, [5, 1, 9, 8, 2, 4, 6, 7, 3] },
        { 12, 0, [5, 1, 9, 8, 2, 4, 6, 7, 3] },
    };

    [Theory]
    [MemberData(nameof(FixedOrders))]
    public void Early_visits_and_a_player_without_heroes_get_fixed_orders(int played, int heroes, int[] order)
    {
        // GetRewards takes the heroes before the visit count, the reverse of the data rows. Both
        // are ints, so the compiler would not notice a swap.
        Assert.Equal(order, MachineRewardOrder.GetRewards(heroes, played, new RandomSource(1)));
    }

    /// <summary>
    /// Count 2 draws at random even without heroes, unlike counts 3 and 12 in the fixed orders.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(2, 3)]
    [InlineData(5, 1)]
    public void Other_visits_draw_every_one_of_the_twenty_rows(int played, int heroes)
    {
        var random = new RandomSource(9);
        var seen = new HashSet<string>();
        // If the rows are equally likely, 2000 draws give each of the twenty about 100 hits.
        for (int i = 0; i < 2000; i++) seen.Add(string.Join(",", MachineRewardOrder.GetRewards(heroes, played, random)));
        Assert.Equal(20, seen.Count);
        // Each row must be a permutation of 1 to 9, so no slot is missing or offered twice.
        Assert.All(MachineRewardOrder.RandomRows, row => Assert.Equal(Enumerable.Range(1, 9), row.Order()));
        Assert.All(MachineRewardOrder.RandomRows, row => Assert.Contains(string.Join(",", row), seen));
    }
}

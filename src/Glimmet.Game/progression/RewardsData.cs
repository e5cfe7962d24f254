using Glimmet.Game.Core;

namespace Glimmet.Game.Progression;

/// <summary>
/// The prize machine's reward table: nine slots, slot s at position s − 1, slot 9 the best gem prize.
/// A remote table is taken only whole: it must list slots 1 to 9 in that order with amounts that cannot
/// go below zero. A shorter one, one without its slot 9, one out of order or with a negative amount is
/// logged and the shipped table is used instead, so a ball never looks up a missing slot and never takes
/// gems away. Entries after the ninth are ignored.
/// </summary>
public sealed class RewardsData
{
    public const int SlotCount = 9;
    public const int BestSlot = 9;

    public RewardConfig[] rewards = [];

    /// <summary>The shipped table.</summary>
    public void InitDefault() =>
        rewards =
        [
            new(1, 10, 4, 5), new(2, 10, 4, 5), new(3, 10, 4, 5),
            new(4, 30, 5, 5), new(5, 40, 5, 5), new(6, 50, 5, 5),
            new(7, 75, 6, 5), new(8, 75, 6, 5), new(9, 350, 5, 25),
        ];

    public static RewardsData Default()
    {
        var data = new RewardsData();
        data.InitDefault();
        return data;
    }

    /// <summary>The table from the setting's JSON text; the shipped table when it is absent, empty or unusable.</summary>
    public static RewardsData LoadFromConfig(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return Default();
        RewardsData? parsed = null;
        Var.ParseJson<RewardsData>(json, (value, ok) => { if (ok) parsed = value; });
        if (parsed is null)
        {
            Log.Error("[BallMachine] machine_rewards could not be read; the default table is used");
            return Default();
        }
        string? fault = parsed.Fault();
        if (fault is not null)
        {
            Log.Error($"[BallMachine] machine_rewards {fault}; the default table is used");
            return Default();
        }
        if (parsed.rewards.Length > SlotCount) parsed.rewards = parsed.rewards[..SlotCount];
        return parsed;
    }

    /// <summary>The entry for a ball of <paramref name="slot"/> (1 … 9), by position.</summary>
    public RewardConfig ForSlot(int slot) => rewards[Math.Clamp(slot, 1, SlotCount) - 1];

    /// <summary>The first entry whose slot is 9.</summary>
    public RewardConfig Best() => rewards.First(r => r.slot == BestSlot);

    private string? Fault()
    {
        if (rewards is null || rewards.Length < SlotCount) return $"lists {rewards?.Length ?? 0} of the {SlotCount} slots";
        for (int i = 0; i < SlotCount; i++)
        {
            RewardConfig? r = rewards[i];
            if (r is null) return $"has an empty entry at {i + 1}";
            if (r.slot != i + 1) return $"has slot {r.slot} where slot {i + 1} belongs";
            if (r.default_value < 0 || r.random < 0 || r.random_multiplier < 0) return $"has a negative amount in slot {i + 1} ({r})";
        }
        return null;
    }
}
